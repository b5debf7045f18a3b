/*
 * Shows a prefixed amount at a point in the world, lets it grow, then fades it out and switches
 * its node off. Create sets up a pooled pop-up and schedules StartFade, which schedules Fade; that
 * plays "Score_Go", whose event ends in Deactive. AddMoney raises the amount and restarts the
 * wait.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Frame;

namespace Seaside.Game.UI;

/// <summary>The number that counts up above a pile or a pickup, then floats off.</summary>
public sealed class MoneyPopUp : PooledComponent, IAnimEventReceiver
{
    public TextMesh3D? Amount_txt;
    public string NormalFont = UIText.NormalFont;
    public string GoldenFont = UIText.GoldenFont;
    public string Prefix = "+";
    [NotCloned] public ClipPlayer? Anim;
    public int Amount;
    public float FadeDelay;
    [NotCloned] public Action? FadeCallBack;
    private readonly Action _startFade, _fade;
    [NotCloned] private string? _format, _formatOf;

    public MoneyPopUp()
    {
        _startFade = StartFade;
        _fade = Fade;
    }

    public override void ObjectInitiated() => Anim = Node.GetComponent<ClipPlayer>();

    public static MoneyPopUp Create(MoneyPopUp template, Vector3 Position, int Amount, Action? FadeCallBack, float FadeDelay)
    {
        var pop = template.Get<MoneyPopUp>(false);
        // Without a parent, the local position set next is the world position.
        pop.Node.SetParent(null, keepWorldPlacement: false);
        pop.Node.LocalPosition = Position;
        pop.Node.LocalRotation = Quaternion.Identity;
        pop.Node.SetActive(true);
        pop.Amount = Amount;
        pop.ShowAmount();
        pop.Anim?.Play();
        pop.FadeCallBack = FadeCallBack;
        pop.FadeDelay = FadeDelay;
        pop.Schedule(pop._startFade, 0.4f);
        if (pop.Amount_txt != null) pop.Amount_txt.Font = CurrencyManager.MoneyMultiplier > 1f ? pop.GoldenFont : pop.NormalFont;
        return pop;
    }

    private void ShowAmount()
    {
        if (Amount_txt == null) return;
        // The amount goes in as a number: the words are made when the pop-up is drawn, not at every bill.
        if (!ReferenceEquals(_formatOf, Prefix))
        {
            // Braces in the prefix are doubled so that formatting prints them as they are; "+"
            // becomes "+{0}", and 25 shows as "+25".
            _format = Prefix.Replace("{", "{{").Replace("}", "}}") + "{0}";
            _formatOf = Prefix;
        }
        Amount_txt.SetFormatted(_format!, Amount);
    }

    public void StartFade()
    {
        // Dropping the pending fade makes the wait start over. With a FadeDelay of 1, money added
        // at 0.1 s sets the fade for 1.1 s, then the first scheduled StartFade at 0.4 s moves it
        // to 1.4 s.
        Cancel(_fade);
        Schedule(_fade, FadeDelay);
    }

    public void Fade()
    {
        // Taken out before the call, so money added after the fade brings no second callback.
        var cb = FadeCallBack;
        FadeCallBack = null;
        cb?.Invoke();
        Anim?.Play("Score_Go");
    }

    public void AddMoney(int n)
    {
        if (Anim != null) { Anim.Stop(); Anim.Play("Score_Bounce"); }
        StartFade();
        Amount += n;
        ShowAmount();
    }

    public void Deactive() => Node.SetActive(false);

    /// <summary>The end of "Score_Go" puts the pop-up away.</summary>
    public void OnAnimEvent(AnimEvent animEvent)
    {
        // The clip's event must carry this method's name, so renaming the method breaks the match.
        if (animEvent.Name == nameof(Deactive)) Deactive();
    }
}
