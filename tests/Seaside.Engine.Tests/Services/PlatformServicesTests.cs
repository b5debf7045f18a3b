/*
 * Checks how the set of platform services is put together. CreateHeadless builds it over fakes and
 * exposes them through Fakes, so a test can script and drive the objects that the services hand
 * out. In that set both SDKs post to the single MainThread queue, while a set built by hand has no
 * fakes to offer.
 */
using Seaside.Engine.Services;

namespace Seaside.Engine.Tests.Services;

public class PlatformServicesTests
{
    [Fact]
    public void Headless_services_are_the_fakes_the_test_can_reach()
    {
        PlatformServices services = PlatformServices.CreateHeadless(seed: 1);
        FakePlatform fakes = services.Fakes;

        Assert.True(services.IsHeadless);
        // Identity matters here, not equality: changing a fake affects code that uses the services
        // only if both names lead to one instance.
        Assert.Same(fakes.Services, services);
        Assert.Same(fakes.MainThread, services.MainThread);
        Assert.Same(fakes.Clock, services.Clock);
        Assert.Same(fakes.Random, services.Random);
        Assert.Same(fakes.Mediation, services.Mediation);
        Assert.Same(fakes.Channel, services.Channel);
        Assert.Same(fakes.Analytics, services.Analytics);
        Assert.Same(fakes.Notifications, services.Notifications);
        Assert.Same(fakes.Haptics, services.Haptics);
        Assert.Same(fakes.Toasts, services.Toasts);
        Assert.Same(fakes.Application, services.Application);
        Assert.Equal(ManualClock.DefaultStart, services.Clock.Now);
    }

    [Fact]
    public void Headless_services_with_the_same_seed_draw_the_same_numbers()
    {
        IRandomSource a = PlatformServices.CreateHeadless(5).Random;
        IRandomSource b = PlatformServices.CreateHeadless(5).Random;
        IRandomSource c = PlatformServices.CreateHeadless(6).Random;

        // ToArray runs the lazy query once and keeps its numbers; enumerating the query again
        // would draw new ones.
        int[] drawsA = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToArray();
        int[] drawsB = Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)).ToArray();
        int[] drawsC = Enumerable.Range(0, 20).Select(_ => c.Range(0, 1000)).ToArray();

        Assert.Equal(drawsA, drawsB);
        Assert.NotEqual(drawsA, drawsC);
    }

    [Fact]
    public void A_test_can_bring_its_own_random_source()
    {
        // The given source replaces the seeded one, so the scripted 3 comes back whatever the
        // seed.
        var scripted = new ScriptedRandom().QueueRange(3);
        var fakes = new FakePlatform(seed: 0, scripted);

        Assert.Equal(3, fakes.Services.Random.Range(0, 10));
    }

    [Fact]
    public void Both_sdks_deliver_through_the_one_queue_the_host_pumps()
    {
        PlatformServices services = PlatformServices.CreateHeadless(0);
        var arrived = new List<string>();
        services.Mediation.RewardedVideoClosed += _ => arrived.Add("mediation");

        services.Mediation.ShowRewarded("IdleReward");
        services.Channel.PlayRewarded("gift_mfzs", _ => arrived.Add("channel"));
        Assert.Empty(arrived);

        services.MainThread.Pump();

        // Delivery follows the order of the two calls above. With a queue for each SDK, this one
        // pump could not have delivered both.
        Assert.Equal(new[] { "mediation", "channel" }, arrived);
    }

    [Fact]
    public void Services_built_by_hand_have_no_fakes()
    {
        var queue = new MainThreadQueue();
        // Most members here are fakes, yet the set is not headless: that depends on how it was
        // built, not on the types inside it. Asking for Fakes then throws and does not return
        // null.
        var services = new PlatformServices
        {
            MainThread = queue,
            Clock = new SystemClock(),
            Random = new SeededRandom(1),
            Mediation = new FakeMediationSdk(queue),
            Channel = new FakeChannelSdk(queue),
            Analytics = new FakeAnalyticsSdk(),
            Notifications = new FakeLocalNotifications(),
            Haptics = new FakeHaptics(),
            Toasts = new FakeToasts(),
            Application = new FakeApplication(),
        };

        Assert.False(services.IsHeadless);
        Assert.Throws<InvalidOperationException>(() => services.Fakes);
    }
}
