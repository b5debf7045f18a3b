using Seaside.Engine;

namespace Seaside.Game.Player;

/// <summary>
/// On the bike-riding state of the player's animation: shows the bike while the state runs and
/// keeps the bike's own animation at the rider's pace.
/// </summary>
public sealed class BikeActivator : StateBehaviour
{
    public SceneNode? Bike;
    public AnimController? BikeAnim;
    private bool _looked;

    public override void OnStateEnter(AnimController controller)
    {
        if (!_looked)
        {
            _looked = true;
            if (Bike != null) BikeAnim ??= Bike.GetComponentInChildren<AnimController>(includeInactive: true);
        }
        Bike?.SetActive(true);
    }

    public override void OnStateUpdate(AnimController controller) =>
        BikeAnim?.SetFloat(Character.SpeedParameter, controller.GetFloat(Character.SpeedParameter));

    public override void OnStateExit(AnimController controller) => Bike?.SetActive(false);
}
