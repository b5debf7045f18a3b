using Seaside.Engine;

namespace Seaside.Game.Frame;

/// <summary>Builds the stable per-world key of the thing it sits next to.</summary>
public abstract class SaveKey : Component
{
    public string Level => LevelLoad.WorldKey + "_";
    public abstract string GetKey();
}

public sealed class SaveKey_Cashier : SaveKey
{
    public override string GetKey() => Level + "Cashier";
}

public sealed class SaveKey_Manual : SaveKey
{
    public string CustomKey = "";
    public override string GetKey() => Level + CustomKey;
}

/// <summary>Whatever a save key can name by a fish kind (a tank).</summary>
public interface IFishTypeNamed
{
    Economy.ItemType FishType { get; }
}

/// <summary>Whatever a save key can name by a target scene (a world switch).</summary>
public interface ITargetSceneNamed
{
    int TargetScene { get; }
}

public sealed class SaveKey_Aquarium : SaveKey
{
    public Component? ConnectedAquarium;
    public override string GetKey() =>
        Level + (ConnectedAquarium is IFishTypeNamed tank ? tank.FishType.ToString() : "");
}

public sealed class SaveKey_WorldSwitch : SaveKey
{
    public Component? ConnectedSwitch;
    public override string GetKey() =>
        Level + "SwitchTo_" + (ConnectedSwitch is ITargetSceneNamed sw ? sw.TargetScene.ToString(System.Globalization.CultureInfo.InvariantCulture) : "");
}
