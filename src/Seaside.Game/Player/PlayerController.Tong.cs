using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;

namespace Seaside.Game.Player;

public sealed partial class PlayerController
{
    /// <summary>Swaps the bag for the tong's bucket and back.</summary>
    public void ActivateTong(bool on)
    {
        var graphic = BagGraphic;
        if (on)
        {
            if (graphic?.rb != null) graphic.rb.IsKinematic = true;
        }
        else if (graphic != null)
        {
            // A bag that hangs in the root's frame is put back behind the turned model; one that
            // rides inside the model turns with it already.
            var model = _char?.Graphics;
            var r = model != null && !IsInside(graphic.Node, model) ? model.LocalRotation : Quaternion.Identity;
            graphic.Node.LocalPosition = Vector3.Transform(BackPackPrePos, r);
            graphic.Node.LocalRotation = r * BackPackPreRot;
            if (graphic.rb != null) graphic.rb.IsKinematic = false;
        }
        if (!on) (Tong_Pack as CarrierPack_tong)?.Empty();
        Tong_Pack?.Node.SetActive(on);
        Back_Pack?.Node.SetActive(!on);
        (Back_Pack as CarrierPack_Bag)?.Graphic?.SetActive(!on);
        CurrentPack = on ? Tong_Pack : Back_Pack;
    }

    private static bool IsInside(SceneNode node, SceneNode ancestor)
    {
        for (var p = node.Parent; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }
}
