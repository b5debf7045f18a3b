using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Content;
using Seaside.Game.Player;

namespace Seaside.Game.Tests.Player;

/// <summary>
/// A small shore to walk on: land (z &lt; 5, top at 0) that slopes into the sea (surface at −0.3)
/// for |x| &lt; 15 and drops straight into it elsewhere; a cliff lane at x 20..30 of the given height
/// and a step 1 over the water at x −30..−20, both ending at z = 5 over open water. The player figure of the game, linked to the joystick, camera pitched
/// down over it; steering goes through the input manager (keys or the pointer).
/// </summary>
public sealed class ShoreRig : IDisposable
{
    public const float WaterTop = -0.3f;
    public readonly TestWorld World;
    public FigureParts Player = null!;
    public InputManager Input = null!;
    public SceneNode CameraNode = null!;
    public CameraController? Rig;
    public readonly List<FootingState> Changes = new();

    public ShoreRig(Vector3 start, float cameraYaw = 0f, float ledgeHeight = 3.5f, bool withRig = false)
    {
        World = new TestWorld(s =>
        {
            Build.SolidBox("Land", new Vector3(0, -0.5f, -20), new Vector3(80, 1, 50), Build.Sand, "Ground", Layers.Land);
            Build.SolidBox("Sea", new Vector3(0, -2.15f, 30), new Vector3(80, 3.7f, 50), Build.SeaShallow, "Water", Layers.Water);
            // In the middle the beach slopes into the sea: from (z 5, y 0) down to (z 15, y -1.5).
            float pitch = MathF.Atan2(1.5f, 10f) * MathEx.Rad2Deg;
            var slope = Build.SolidBox("Slope", Vector3.Zero, new Vector3(30, 1, MathF.Sqrt(101.25f)), Build.Sand, "Ground", Layers.Land);
            slope.Node.LocalRotation = MathEx.FromEuler(pitch, 0, 0);
            slope.Node.LocalPosition = new Vector3(0, -0.75f, 10) - Vector3.Transform(Vector3.UnitY, slope.Node.LocalRotation) * 0.5f;
            Build.SolidBox("Cliff", new Vector3(25, ledgeHeight * 0.5f - 0.5f, -5), new Vector3(10, ledgeHeight + 1f, 20), Build.Sand, "Ground", Layers.Land);
            // A low step into the sea for plain entries: 1 unit over the water.
            Build.SolidBox("Step", new Vector3(-25, 0.35f, -5), new Vector3(10, 0.7f, 20), Build.Sand, "Ground", Layers.Land);
            Build.Node("Audio", Vector3.Zero).AddComponent<Seaside.Game.UI.HyperAudioManager>();
            Player = PlayerFigure.Create(start);
            Player.Root.AddComponent<CharacterInputLink>().Char = Player.Character;
            if (withRig)
            {
                Rig = Island.CameraRig(start);
                CameraNode = Rig.Node.FindChild("CamOffset")!.FindChild("CamZoom")!.FindChild("Main Camera")!;
            }
            else
            {
                CameraNode = Build.MainCamera(start + new Vector3(0, 15, -12.6f), new Vector3(50, cameraYaw, 0)).Node;
            }
            Input = Joystick.Build(Canvas.Create("HUD"));
        });
        EventSystem.Of(World.Runtime);
        World.Load();
        Player.Character.OnStateChange.Add(Changes.Add);
        World.Step(3); // the first physics steps settle the figure
        Changes.Clear();
    }

    public Character Char => Player.Character;
    public Vector3 Position => Player.Root.Position;

    /// <summary>Holds the keys' stick in a direction (screen up is +y) for some frames.</summary>
    public void Steer(Vector2 axis, int frames)
    {
        World.Runtime.Input.MoveAxis = axis;
        World.Step(frames);
    }

    public void Release(int frames = 1)
    {
        World.Runtime.Input.MoveAxis = Vector2.Zero;
        World.Step(frames);
    }

    public bool SteerUntil(Vector2 axis, Func<bool> condition, int maxFrames = 900)
    {
        World.Runtime.Input.MoveAxis = axis;
        return World.Host.StepUntil(condition, maxFrames);
    }

    public void Dispose() => World.Dispose();
}
