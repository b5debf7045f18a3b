using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;

namespace Seaside.Game.World;

/// <summary>
/// The pad's motion and progress: its border lights up piece by piece with the videos watched
/// towards it, and its face breathes softly while the wallet can pay it.
/// </summary>
public sealed class CashPadLook : Component
{
    public const float PulseAmount = 0.05f;
    public const float PulseSpeed = 4f;

    public CashArea? Area;
    public SceneNode? Face;
    /// <summary>The border's pieces, clockwise from the front left corner.</summary>
    public MeshRenderer[] Border = Array.Empty<MeshRenderer>();
    public Color FilledColor = Color.FromHex("#FF9F1C");
    public Color EmptyColor = Color.FromHex("#2E7D32");

    [NotCloned] private string? _countKey;
    [NotCloned] private Vector3 _faceScale;
    [NotCloned] private int _lit = -1;

    /// <summary>How many border pieces are lit now.</summary>
    public int LitPieces => Math.Max(_lit, 0);

    /// <summary>The wallet can pay the pad: its face pulses.</summary>
    [field: NotCloned] public bool Pulsing { get; private set; }

    protected override void OnFirstFrame()
    {
        Area ??= Node.GetComponent<CashArea>();
        if (Face != null) _faceScale = Face.LocalScale;
    }

    protected override void OnFrame()
    {
        if (Area == null) return;
        _countKey ??= Area.Key + CashArea.AdNumSuffix;
        int watched = Frame.Platform.Store.GetInt(_countKey, 0);
        int needed = ADWatchRequestDouble.GetLookAdNum(Area.CashAmount);
        int lit = Border.Length == 0 ? 0 : Math.Min(Border.Length, watched * Border.Length / Math.Max(needed, 1));
        if (lit != _lit)
        {
            _lit = lit;
            for (int i = 0; i < Border.Length; i++) Border[i].Material.Color = i < lit ? FilledColor : EmptyColor;
        }

        var wallet = CurrencyManager.Instance;
        Pulsing = wallet != null && Component.Exists(wallet) && Area.CashAmount > 0 && wallet.Has(ItemType.Cash, Area.CashAmount);
        if (Face == null) return;
        float s = Pulsing ? 1f + PulseAmount * (0.5f + 0.5f * MathF.Sin(Time.GameTime * PulseSpeed)) : 1f;
        Face.LocalScale = new Vector3(_faceScale.X * s, _faceScale.Y, _faceScale.Z * s);
    }
}
