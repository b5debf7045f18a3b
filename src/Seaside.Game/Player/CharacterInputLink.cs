using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.Player;

/// <summary>
/// Connects a character to the joystick where no player controller does it: the touch start and
/// end stop the figure, each drag steers it. Stands in for the controller as the camera's main
/// target, with the same lead.
/// </summary>
public sealed class CharacterInputLink : Component, ICameraFollowable
{
    public Character? Char;
    public bool IsPluged;
    [NotCloned] private InputManager? _input;
    private readonly Action<bool> _setMove;
    private readonly Action<Vector3, float> _move;

    public SceneNode FollowNode => Char != null ? Char.Node : Node;

    /// <summary>The camera's lead: a fifth of the last stick input.</summary>
    public Vector3 CamVelocity => Char != null ? Char.RawMovementDir * 0.2f : Vector3.Zero;

    public CharacterInputLink()
    {
        _setMove = SteerTouch;
        _move = Steer;
    }

    protected override void OnCreated() => Char ??= Node.GetComponent<Character>();

    // The joystick reaches the character through these.
    private void SteerTouch(bool touching) => Char?.SetMove(touching);

    private void Steer(Vector3 dir, float strength) => Char?.Move(dir, strength);

    protected override void OnFirstFrame() => Plug(true, false);

    public void Plug(bool In, bool KeepMovement)
    {
        if (In == IsPluged || Char == null) return;
        IsPluged = In;
        if (!In)
        {
            if (_input != null)
            {
                _input.OnDrag.Remove(_setMove);
                _input.Drag.Remove(_move);
            }
        }
        else
        {
            _input = InputManager.Instance;
            if (_input != null && !_input.IsConnected)
            {
                _input.OnDrag.Add(_setMove);
                _input.Drag.Add(_move);
            }
        }
        Char.SetMove(In);
        Char.SetCanMove(In || KeepMovement, In);
    }

    protected override void OnDestroyed()
    {
        if (IsPluged && _input != null)
        {
            _input.OnDrag.Remove(_setMove);
            _input.Drag.Remove(_move);
        }
    }
}
