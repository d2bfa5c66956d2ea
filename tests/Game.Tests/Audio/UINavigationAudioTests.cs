/*
 * Checks that the menu sound reactor answers UI events and direct play requests with the right
 * clips, and only while it is enabled. The tests build a reactor from the menu collection and then
 * raise events on EventManager or call Play. Where Started, the record of started sounds from the
 * base class, is cleared, this has to happen after creation, so that the check covers only what
 * the test itself set off. The loading test skips both the wait and the clear, because it is about
 * hovers that arrive early.
 */
using Engine;
using Vandrel.Audio;
using Vandrel.Content.Sounds;
using Vandrel.Events;
using Vandrel.UI.Events;

namespace Game.Tests.Audio;

public sealed class UINavigationAudioTests : AudioTest
{
    public static TheoryData<string> PointerEvents => new() { nameof(UIPointerEnterEvent), nameof(UIClickEvent) };

    /// <summary>
    /// A name other than the click event's falls through to a pointer enter, so a new entry in
    /// PointerEvents needs its own branch here.
    /// </summary>
    private static void Raise(string name)
    {
        if (name == nameof(UIClickEvent))
        {
            EventManager.Trigger(new UIClickEvent());
        }
        else
        {
            EventManager.Trigger(new UIPointerEnterEvent());
        }
    }

    [Theory]
    [MemberData(nameof(PointerEvents))]
    public void A_pointer_event_plays_the_pointer_sound(string eventName)
    {
        CreateReactor<UINavigationAudio>(SoundContent.MenuCollection());
        Started.Clear();

        Raise(eventName);

        Assert.Equal("UI/hover", Assert.Single(Started).Clip.Name);
    }

    [Theory]
    [MemberData(nameof(PointerEvents))]
    public void A_disabled_menu_reactor_plays_nothing(string eventName)
    {
        var reactor = CreateReactor<UINavigationAudio>(SoundContent.MenuCollection());
        reactor.Enabled = false;
        Started.Clear();

        Raise(eventName);

        Assert.Empty(Started);
    }

    [Theory]
    [InlineData("PANEL_APPEAR", "UI/show")]
    [InlineData("PANEL_DISAPPEAR", "UI/hide")]
    [InlineData("SELECT", "UI/select")]
    [InlineData("BUTTON_CLICK", "UI/click")]
    public void The_panels_and_navigation_play_their_ids_through_the_menu_reactor(string id, string clip)
    {
        CreateReactor<UINavigationAudio>(SoundContent.MenuCollection());
        Started.Clear();

        float length = UINavigationAudio.Current!.audioManager!.Play(id, 1f);

        Assert.Equal(clip, Assert.Single(Started).Clip.Name);
        Assert.Equal(SoundLibrary.Get(clip)!.Length, length);
        Assert.Empty(Capture.At(LogLevel.Warning));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_hover_while_the_menu_sounds_load_is_heard_when_they_have_loaded_unless_the_menus_went(bool disabledMeanwhile)
    {
        // The menu's first snap enters its button in the frame the reactor is switched on.
        var reactor = CreateReactor<UINavigationAudio>(SoundContent.MenuCollection(), waitUntilLoaded: false);
        EventManager.Trigger(new UIPointerEnterEvent());
        // Two enters raised before loading ends must still give a single "UI/hover" after the 30
        // frames, so early hovers are not replayed one by one.
        EventManager.Trigger(new UIPointerEnterEvent());
        if (disabledMeanwhile)
        {
            reactor.Enabled = false;
        }

        EngineLoop.RunFrames(30);

        Assert.Equal(!disabledMeanwhile, reactor.IsInitialized);
        Assert.Equal(disabledMeanwhile ? [] : ["UI/hover"], StartedNames);
        Assert.Empty(Capture.At(LogLevel.Warning));
    }

    [Fact]
    public void The_menu_and_match_reactors_load_their_own_collections_side_by_side()
    {
        var menus = CreateReactor<UINavigationAudio>(SoundContent.MenuCollection());
        var match = CreateReactor<MatchAudio>(SoundContent.MatchCollection());
        Started.Clear();

        EventManager.Trigger(new UIClickEvent());
        // Only the match reactor goes off. The hover raised afterwards must still add the second
        // "UI/hover", which shows that the menu reactor does not depend on it.
        match.Enabled = false;
        EngineLoop.Frame(0.2f);
        EventManager.Trigger(new UIPointerEnterEvent());

        Assert.Equal(["UI/hover", "UI/hover"], StartedNames);
        Assert.True(menus.IsInitialized);
    }
}
