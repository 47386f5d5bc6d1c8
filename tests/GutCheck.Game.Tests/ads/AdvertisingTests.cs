/*
 * Checks which of two advertising layers answers on a device of a given system language, and what
 * showing and closing an advertisement does to the canvas, the time scale and the reward. Launch
 * builds a world with both layers and one shared panel template, then steps a frame so that the
 * choice between them is made before a test looks at it. Whichever layer serves, the advertisement
 * appears as a clone of that template, which ShownPanel finds by name and CloseShownPanel closes.
 * A test has to set the world itself, through Launch or directly, because Dispose uses it without
 * a null check.
 */
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Ads;

/// <summary>Interstitials on a device of each system language, all served by the house panel.</summary>
public sealed class AdvertisingTests : IDisposable
{
    /// <summary>
    /// Set per test and not in a constructor, since the system language has to be known when the
    /// world is made.
    /// </summary>
    GameWorld world = null!;
    SceneObject panelTemplate = null!;
    InterAd inter = null!;
    AdNetworkManager? network;

    public void Dispose() => world.Dispose();

    void Launch(string systemLanguage)
    {
        world = new GameWorld(systemLanguage);
        var runtime = world.Runtime;
        // ShownPanel depends on this name: it looks for the same text with "(Clone)" added, so the
        // two have to change together.
        panelTemplate = new SceneObject(runtime, "HouseAd");
        panelTemplate.AddBehaviour<Canvas>();
        panelTemplate.AddBehaviour<HouseAdPanel>();
        new SceneObject(runtime, HouseAdPanel.CloseName).Transform.SetParent(panelTemplate.Transform);
        var ads = runtime.CreateObject("Ads");
        ads.AddBehaviour<AdInitialize>();
        inter = ads.AddBehaviourInactive<InterAd>(a =>
        {
            a.interstitialUnitId = "house-levels";
            a.housePanel = panelTemplate;
        });
        network = ads.AddBehaviourInactive<AdNetworkManager>(m =>
        {
            m.gameId = "house";
            m.interId = "levels";
            m.rewardId = "reward";
            m.housePanel = panelTemplate;
        });
        // This frame settles which layer stays. After it the network manager is either destroyed
        // or the registered instance.
        world.Step();
    }

    /// <summary>
    /// Searched again on each read, so it turns null once the closed panel has left the scene.
    /// Don't keep the result across a close.
    /// </summary>
    SceneObject? ShownPanel => world.Runtime.Scenes.Find("HouseAd(Clone)");

    /// <summary>
    /// Closes the panel as a player would, after checking that the button is showing. The frame
    /// after Close lets the panel go and its consequences arrive before the caller asserts.
    /// </summary>
    void CloseShownPanel()
    {
        world.Step(200); // past the close button's delay
        Assert.True(ShownPanel!.Find(HouseAdPanel.CloseName)!.ActiveSelf);
        ShownPanel!.GetBehaviour<HouseAdPanel>()!.Close();
        world.Step();
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("uk-UA")] // the game speaks Russian there, but the device is not Russian
    public void Elsewhere_the_interstitial_layer_starts_and_serves_the_house_panel(string systemLanguage)
    {
        Launch(systemLanguage);
        Assert.True(InterstitialAds.Initialized);
        Assert.True(network!.IsDestroyed);
        Assert.Null(AdNetworkManager.instance);
        Assert.True(inter.Ad!.IsLoaded());
        InterAd.ShowAd(null);
        Assert.NotNull(ShownPanel);
        // No game id means that the second network was not set up at all, not merely left unused.
        Assert.Null(AdNetwork.GameId);
    }

    /// <summary>
    /// Both the full tag and the bare language code have to count as Russian.
    /// </summary>
    [Theory]
    [InlineData("ru-RU")]
    [InlineData("ru")]
    public void On_a_russian_device_the_second_network_serves_and_the_interstitial_layer_never_starts(string systemLanguage)
    {
        Launch(systemLanguage);
        Assert.False(InterstitialAds.Initialized);
        Assert.Null(inter.Ad);
        Assert.Same(network, AdNetworkManager.instance);
        Assert.Equal("house", AdNetwork.GameId);
        InterAd.ShowAd(null);
        Assert.NotNull(ShownPanel);
        // The second network stops game time while its advertisement is up.
        Assert.Equal(0f, world.Runtime.Time.TimeScale);
    }

    [Fact]
    public void The_close_button_shows_after_three_seconds_of_real_time_even_while_paused()
    {
        // The Russian device is used because its advertisement sets the time scale to 0. A delay
        // counted in game time would then never end.
        Launch("ru-RU");
        InterAd.ShowAd(null);
        var close = ShownPanel!.Find(HouseAdPanel.CloseName)!;
        // At 60 frames a second 170 frames are about 2.8 s, just short of the delay. The 20 frames
        // that follow bring it to about 3.2 s.
        world.Step(170);
        Assert.False(close.ActiveSelf);
        world.Step(20);
        Assert.True(close.ActiveSelf);
    }

    [Fact]
    public void A_closed_interstitial_brings_back_the_hidden_canvas_and_the_next_one_loads()
    {
        Launch("en-US");
        var menu = world.Runtime.CreateObject("Menu").AddBehaviour<Canvas>();
        // The canvas handed over is the one to hide while the advertisement shows and to enable
        // again when it closes.
        InterAd.ShowAd(menu);
        Assert.False(menu.enabled);
        var first = inter.Ad!;
        Assert.False(first.IsLoaded());
        // This request passes no canvas, yet the menu still has to come back below: a refused
        // request must not replace the remembered canvas.
        InterAd.ShowAd(null); // one on screen: nothing more is shown
        Assert.Single(world.Runtime.Scenes.FindBehaviours<HouseAdPanel>());
        CloseShownPanel();
        Assert.True(menu.enabled);
        Assert.Null(ShownPanel);
        // A shown advertisement is used up, so closing it has to put a newly loaded object in its
        // place.
        Assert.NotSame(first, inter.Ad);
        Assert.True(inter.Ad!.IsLoaded());
        InterAd.ShowAd(null);
        Assert.NotNull(ShownPanel);
    }

    [Fact]
    public void A_second_network_ad_finishing_resumes_the_game_even_if_it_was_paused_before()
    {
        Launch("ru-RU");
        world.Runtime.Time.TimeScale = 0; // the pause menu is open
        AdNetworkManager.ShowInterstitial();
        Assert.NotNull(ShownPanel);
        Assert.False(AdNetwork.IsReady());
        CloseShownPanel();
        // The scale goes to 1 and not back to the 0 it had before the advertisement, so a pause
        // menu can't count on time still being stopped.
        Assert.Equal(1f, world.Runtime.Time.TimeScale);
        Assert.True(AdNetwork.IsReady());
    }

    [Fact]
    public void Only_a_rewarded_placement_watched_to_the_end_pays_the_reward()
    {
        Launch("ru-RU");
        int rewards = 0;
        void Count() => rewards++;
        // The event belongs to the class and outlives this world, so the handler is taken off
        // again at the end. The local function lets both lines name the same handler.
        AdNetworkManager.Rewarded += Count;
        // Both placements are closed in the same way after the same wait, so the kind of placement
        // alone decides whether the count rises.
        AdNetworkManager.ShowInterstitial();
        CloseShownPanel();
        Assert.Equal(0, rewards);
        AdNetworkManager.ShowRewarded();
        CloseShownPanel();
        Assert.Equal(1, rewards);
        AdNetworkManager.Rewarded -= Count;
    }

    [Fact]
    public void Without_the_advertising_objects_a_request_does_nothing()
    {
        // Made without Launch, so no advertising component exists and the class-wide calls have no
        // instance to work with.
        world = new GameWorld();
        InterAd.ShowAd(null);
        AdNetworkManager.ShowInterstitial();
        AdNetworkManager.ShowRewarded();
        Assert.Empty(world.Runtime.Scenes.FindBehaviours<HouseAdPanel>());
    }

    [Fact]
    public void A_second_owner_removes_itself()
    {
        Launch("en-US");
        var second = world.Runtime.CreateObject("More ads").AddBehaviour<InterAd>();
        // The duplicate is gone after one frame, and the first owner has to remain the registered
        // instance.
        world.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(inter, InterAd.instance);
    }

    [Fact]
    public void A_menu_button_asks_for_an_interstitial()
    {
        Launch("en-US");
        var button = world.Runtime.CreateObject("AdB").AddBehaviour<Button>();
        button.ShowIS();
        Assert.NotNull(ShownPanel);
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("ru-RU")]
    public void Switched_off_in_the_settings_no_advertisement_shows_until_switched_on_again(string systemLanguage)
    {
        Launch(systemLanguage);
        var tick = world.Runtime.CreateObject("Tick");
        var toggle = world.Runtime.CreateObject("AdsB").AddBehaviourInactive<AdsToggle>(t => t.tick = tick);
        // The tick mirrors the setting and starts on, so a single Toggle switches advertisements
        // off.
        Assert.True(tick.ActiveSelf);
        toggle.Toggle();
        Assert.False(tick.ActiveSelf);
        InterAd.ShowAd(null);
        Assert.Null(ShownPanel);
        // Starting again and loading the settings shows that the choice came from the data folder
        // and not from memory. The file check below pins where it is kept.
        world.Relaunch(systemLanguage); // the choice is kept
        Assert.False(AdSettings.Load(world.Runtime).showAds);
        Assert.True(File.Exists(world.DataFile(AdSettings.FileName)));
    }

    [Fact]
    public void An_unreadable_choice_leaves_advertisements_on()
    {
        Launch("en-US");
        // The text breaks off after one brace. A choice that can't be read has to count as
        // switched on and must not make the request fail.
        File.WriteAllText(world.DataFile(AdSettings.FileName), "{");
        InterAd.ShowAd(null);
        Assert.NotNull(ShownPanel);
    }
}
