/*
 * Lets the character dive and runs the pearl's scripted dive, with steering held until it
 * finishes.
 */
using System.Numerics;

namespace Seaside.Game.Player;

public sealed partial class PlayerController
{
    public void SetDive(bool active)
    {
        if (_char != null) _char.CanDive = active;
    }

    /// <summary>The pearl's scripted dive: no steering until the model comes back up.</summary>
    public void DiveDeep(Action? OnPick, Action? OnFinish)
    {
        Plug(false, false);
        if (deepDive == null)
        {
            // Without a DeepDive the hold is released at once and OnFinish still runs, but OnPick
            // does not.
            Plug(true, false);
            OnFinish?.Invoke();
            return;
        }
        deepDive.GoForDive(OnPick, () =>
        {
            Plug(true, false);
            var p = Node.Position;
            // The splash follows the player's X and Z only; its height is fixed.
            _char?.DivePs?.PlayAndRelease(new Vector3(p.X, Character.DiveSplashHeight, p.Z), Character.DiveSplashSize);
            OnFinish?.Invoke();
        });
    }
}
