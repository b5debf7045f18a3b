using Seaside.Engine;
using Seaside.Game.UI;

namespace Seaside.Game.Tests.UI;

/// <summary>Where the world's HUD puts its buttons and tabs, on the whole game at several window sizes.</summary>
public class HudPlacementTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(720, 1280)]
    [InlineData(270, 400)]
    public void The_buttons_and_tabs_keep_to_the_screen_s_edges_clear_of_the_play_area_round_the_player(int width, int height)
    {
        // Past the tutorial: the boost buttons show, as they do once ads are allowed.
        using var g = new GameRunHost(GameRunHost.PastTheTutorial(GameRunHost.WithPrawnTankOpen()));
        g.Runtime.Input.ScreenWidth = width;
        g.Runtime.Input.ScreenHeight = height;
        g.StepUntilScene(1);
        g.Host.Steps(5);
        UIManager.Instance!.DeactiveStartMenu(true);
        g.Host.Steps(5);

        var hud = UIManager.Instance.Node;
        var pieces = new List<UIRect>();
        foreach (var button in hud.GetComponentsInChildren<UIButton>())
            if (button.Node.ActiveInHierarchy) pieces.Add(button.Node.GetComponent<UIRect>()!);
        foreach (var name in new[] { "BagTab", "CurrencyTabs", "LevelBadge" })
            pieces.Add(hud.FindDescendant(name)!.GetComponent<UIRect>()!);
        Assert.Contains(pieces, p => p.Name == "CashShop");
        Assert.Contains(pieces, p => p.Name == "Settings");
        Assert.True(hud.FindDescendant("LevelBadge")!.ActiveInHierarchy);

        // The player stands in the middle of the screen; the world it walks to lies all round it.
        var play = new RectF(width * 0.2f, height * 0.2f, width * 0.6f, height * 0.6f);
        var screen = new RectF(0, 0, width, height);
        foreach (var piece in pieces)
        {
            var r = piece.GetScreenRect();
            Assert.False(r.Overlaps(play), $"{piece.Name} at {r} covers the play area {play}");
            Assert.True(r.XMin >= 0 && r.YMin >= 0 && r.XMax <= screen.XMax && r.YMax <= screen.YMax, $"{piece.Name} at {r} leaves the screen");
        }
        // Nor do they cover one another.
        for (int i = 0; i < pieces.Count; i++)
            for (int j = i + 1; j < pieces.Count; j++)
                Assert.False(pieces[i].GetScreenRect().Overlaps(pieces[j].GetScreenRect()), $"{pieces[i].Name} and {pieces[j].Name} overlap");
    }
}
