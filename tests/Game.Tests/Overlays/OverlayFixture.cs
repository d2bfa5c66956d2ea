using Engine;
using Engine.UI;
using Shared.Responses;
using Vandrel.Content.Database;
using Vandrel.Content.Scenes;
using Vandrel.Database;
using Vandrel;
using Vandrel.Events;
using Vandrel.UI.MatchThemes.MatchEvents;

namespace Game.Tests.Overlays;

/// <summary>The match UI with its overlays, and the two first teams of the shipped database.</summary>
public abstract class OverlayFixture : Game.Tests.Menus.MenuFixture
{
    protected OverlayFixture()
    {
        MatchOverlays.Register();
    }

    protected TeamEntry[] Teams => AllTeams;

    protected UpcomingMatchEvent Upcoming() => new(new MatchCreateRequest(Teams[0], Teams[1]));

    /// <summary>The overlays built under a canvas, as the match UI holds them.</summary>
    protected SceneObject Overlays()
    {
        var root = new SceneObject("MatchUI");
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>();
        MatchOverlays.Build(root);
        EngineLoop.RunFrames(1);
        return root;
    }

    protected static T Find<T>(SceneObject root) where T : Component
    {
        T? found = null;
        Walk(root.Transform, ref found);
        return found ?? throw new InvalidOperationException("No " + typeof(T).Name);
    }

    private static void Walk<T>(Transform t, ref T? found) where T : Component
    {
        found ??= t.SceneObject.GetComponent<T>();
        for (int i = 0; i < t.ChildCount && found == null; i++)
        {
            Walk(t.GetChild(i), ref found);
        }
    }

    protected static void Raise<T>(T e) where T : IBaseEvent => EventManager.Trigger(e);

    /// <summary>A key pressed for three frames, then half a second to let the cursor settle.</summary>
    protected static void Tap(Engine.Inputs.Key key)
    {
        new Engine.Inputs.ScriptedInput().Now().Press(key).At(Time.FrameCount + 3).Release(key);
        EngineLoop.RunFrames(30);
    }

    /// <summary>The name of the button the keys' cursor points at.</summary>
    protected static string Pointed() =>
        (Vandrel.UI.GamepadInput.SnapManager.CurrentPointed as Vandrel.UI.InteractiveUIElement)?.SceneObject.Name ?? "nothing";

    protected static void Seconds(float seconds) => EngineLoop.RunFrames((int)MathF.Ceiling(seconds * 60f) + 1);
}
