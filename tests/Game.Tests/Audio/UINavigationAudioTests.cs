using Engine;
using Vandrel.Audio;
using Vandrel.Content.Sounds;
using Vandrel.Events;
using Vandrel.UI.Events;

namespace Game.Tests.Audio;

public sealed class UINavigationAudioTests : AudioTest
{
    public static TheoryData<string> PointerEvents => new() { nameof(UIPointerEnterEvent), nameof(UIClickEvent) };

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

    [Fact]
    public void The_menu_and_match_reactors_load_their_own_collections_side_by_side()
    {
        var menus = CreateReactor<UINavigationAudio>(SoundContent.MenuCollection());
        var match = CreateReactor<MatchAudio>(SoundContent.MatchCollection());
        Started.Clear();

        EventManager.Trigger(new UIClickEvent());
        match.Enabled = false;
        EngineLoop.Frame(0.2f);
        EventManager.Trigger(new UIPointerEnterEvent());

        Assert.Equal(["UI/hover", "UI/hover"], StartedNames);
        Assert.True(menus.IsInitialized);
    }
}
