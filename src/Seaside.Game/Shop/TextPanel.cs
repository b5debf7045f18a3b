using System.Globalization;
using Seaside.Engine;

namespace Seaside.Game.Shop;

/// <summary>The count over a pile: "count/capacity", or "Filled!" once it is full; it pops on every change.</summary>
public sealed class TextPanel : Component
{
    public const string FilledText = "Filled!";

    public TextMesh3D? Num_txt;
    public SceneNode? Maxed;
    [NotCloned] public ClipPlayer? Anim;

    protected override void OnCreated()
    {
        Anim = Node.GetComponent<ClipPlayer>();
        Num_txt ??= Node.GetComponentInChildren<TextMesh3D>(true);
    }

    public void SetNum(int Count, int Max)
    {
        if (Num_txt != null)
            Num_txt.Text = Count < Max
                ? Count.ToString(CultureInfo.InvariantCulture) + "/" + Max.ToString(CultureInfo.InvariantCulture)
                : FilledText;
        if (Anim != null)
        {
            Anim.Rewind();
            Anim.Play();
        }
    }
}
