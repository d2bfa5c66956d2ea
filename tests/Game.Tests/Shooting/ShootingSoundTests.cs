/*
 * Checks which effects the SoundManager starts for results and ball contacts, and how its
 * switches, pause and background loop behave. The tests use the practice scene from the fixture
 * and read soundSFX, which holds one object per sound name. Since that table fills up over time,
 * tests that look for particular effects call clearAll just before the action. PathOf is static
 * and is checked without playing anything.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Vandrel.Shooting;

namespace Game.Tests.Shooting;

/// <summary>Which sound each contact and result plays, and the sound switches.</summary>
public class ShootingSoundTests : ShootingFixture
{
    private SoundManager Sounds => SoundManager.share!;

    /// <summary>
    /// Normal and None share the plain signal, while the named areas listed get the extra one. A
    /// miss plays the crowd alone.
    /// </summary>
    public static TheoryData<bool, Area, SOUND_NAME[]> Outcomes => new()
    {
        { true, Area.Normal, new[] { SOUND_NAME.Ball_Hit_Goal, SOUND_NAME.Crowd_Goal } },
        { true, Area.None, new[] { SOUND_NAME.Ball_Hit_Goal, SOUND_NAME.Crowd_Goal } },
        { true, Area.Top, new[] { SOUND_NAME.Ball_Hit_Goal_Extra, SOUND_NAME.Crowd_Goal } },
        { true, Area.CornerLeft, new[] { SOUND_NAME.Ball_Hit_Goal_Extra, SOUND_NAME.Crowd_Goal } },
        { true, Area.Right, new[] { SOUND_NAME.Ball_Hit_Goal_Extra, SOUND_NAME.Crowd_Goal } },
        { false, Area.None, new[] { SOUND_NAME.Crowd_Out } },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Each_result_plays_its_signal_and_crowd(bool isGoal, Area area, SOUND_NAME[] expected)
    {
        Sounds.clearAll();
        SceneObject.Find("SimpleSoundLogic")!.GetComponent<SimpleSoundLogic>()!.OnGoal(isGoal, area);
        // Both sides are sorted because the order of the table's keys does not matter.
        Assert.Equal(expected.OrderBy(s => s), Sounds.soundSFX.Keys.OrderBy(s => s));
        // A source without a clip cannot play, so it passes as long as its object was made.
        Assert.All(Sounds.soundSFX.Values, so => Assert.True(so.GetComponent<AudioSource>()!.IsPlaying || so.GetComponent<AudioSource>()!.Clip == null));
    }

    /// <summary>
    /// The scene name is part of the choice: Crowd_Goal uses a different clip in the practice scene
    /// than in the match scene.
    /// </summary>
    public static TheoryData<SOUND_NAME, string, string> Paths => new()
    {
        { SOUND_NAME.Crowd_Goal, "6.SimpleSoundLogic", "Sound/ball_hit_goal_extra_signal" },
        { SOUND_NAME.Crowd_Goal, "soccer hurdles", "" },
        { SOUND_NAME.Crowd_Goal, "7.SimpleMatchLogic", "Sound/goalAnnounce" },
        { SOUND_NAME.Ball_Hit_Goal, "soccer hurdles", "" },
        { SOUND_NAME.Ball_Hit_Goal, "6.SimpleSoundLogic", "Sound/ball_hit_goal_signal" },
        { SOUND_NAME.hurdles, "soccer hurdles", "Sound/goalAnnounce" },
        { SOUND_NAME.None, "6.SimpleSoundLogic", "" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void The_clip_of_a_sound_depends_on_the_scene(SOUND_NAME type, string scene, string path)
        => Assert.Equal(path, SoundManager.PathOf(type, scene));

    [Fact]
    public void Every_named_clip_of_the_practice_scene_exists()
    {
        foreach (SOUND_NAME type in Enum.GetValues<SOUND_NAME>())
        {
            string path = SoundManager.PathOf(type, "6.SimpleSoundLogic");
            // Sounds that have no path in this scene are passed over; the others must load and
            // have a length.
            if (path.Length > 0)
            {
                var clip = Resources.Load<AudioClip>(path);
                Assert.True(clip != null && clip.Length > 0f, "clip " + path);
            }
        }
    }

    public static TheoryData<string, SOUND_NAME> Contacts => new()
    {
        // what the ball runs into during a shot, the effect
        { "post", SOUND_NAME.Ball_Hit_Bar },
        { "keeper", SOUND_NAME.GoalKeeper_Catch },
        { "wall", SOUND_NAME.Ball_Hit_Player_Wall },
        { "net", SOUND_NAME.Ball_Hit_Net },
    };

    [Theory]
    [MemberData(nameof(Contacts))]
    public void A_contact_during_a_shot_plays_its_sound(string what, SOUND_NAME sound)
    {
        Wall.share!.IsWall = false;
        Wall.share.setWall(Vector3.Zero);
        var keeper = GoalKeeper.share!;
        var start = new Vector3(0f, 1f, -4f);
        switch (what)
        {
            case "post":
                ClearTheGoal();
                // Only 6 cm beside the post's centre at 3.66, so the ball flying straight along z
                // runs into it.
                start = new Vector3(3.72f, 1f, -3f);
                break;
            case "keeper":
                keeper.Transform.Position = new Vector3(0f, 0f, -0.5f);
                break;
            case "wall":
                ClearTheGoal();
                Wall.share!.IsWall = true;
                // The wall is placed for a shooting spot 20 m out, and the start is then read from
                // one of its players, so the ball follows wherever the wall was put.
                Wall.share.setWall(new Vector3(0f, 0.1f, -20f));
                start = Wall.share._bodies[2].Transform.Position + new Vector3(0f, 1f, -3f);
                break;
            case "net":
                ClearTheGoal();
                start = new Vector3(1f, 1f, -2f);
                break;
        }

        keeper.eventShootBegin();
        // Comes after the shot has begun, so sounds from the set-up cannot pass for the contact's
        // sound.
        Sounds.clearAll();
        Ball.UseGravity = false;
        Ball.Transform.Position = start;
        Ball.Position = Ball.Transform.Position;
        Ball.Velocity = new Vector3(0f, 0f, 12f);
        EngineLoop.RunFrames(30);

        // Other effects may play in the same 30 frames, so only the expected one is asked for.
        Assert.Contains(sound, Sounds.soundSFX.Keys);
    }

    [Fact]
    public void Replaying_an_effect_restarts_its_one_object_and_a_destroyed_one_is_replaced()
    {
        var first = Sounds.playSoundSFX(SOUND_NAME.Shoot);
        // Lets the playback move on, so that a time near zero below proves a restart.
        EngineLoop.RunFrames(3);
        var again = Sounds.playSoundSFX(SOUND_NAME.Shoot);
        Assert.Same(first, again);
        Assert.Equal("Shoot", first.Name);
        Assert.Same(Sounds.Transform, first.Transform.Parent);
        Assert.True(first.GetComponent<AudioSource>()!.Time < 0.01f);

        // The table still has an entry for this name, so the next call must notice that its object
        // is gone and make another.
        EngineObject.Destroy(first);
        var third = Sounds.playSoundSFX(SOUND_NAME.Shoot);
        Assert.NotSame(first, third);
        Assert.True(third != null);
    }

    [Fact]
    public void With_effects_off_a_new_effect_is_muted_right_after_it_starts()
    {
        // Switched off before the effect exists, so the mute has to reach sources created later
        // and not only those already there.
        Sounds.IsSFXOn = false;
        var so = Sounds.playSoundSFX(SOUND_NAME.Whistle);
        Assert.True(so.GetComponent<AudioSource>()!.Mute);
    }

    [Fact]
    public void A_second_pause_keeps_the_switches_of_the_first_so_sound_comes_back_on_resume()
    {
        Sounds.playSoundSFX(SOUND_NAME.Shoot);
        EngineLoop.ApplicationPause(true);
        // The switches are already off at this point. Saving them again would store off as the
        // state to return to, and resuming would leave the game silent.
        EngineLoop.ApplicationPause(true);
        Assert.False(Sounds.IsSFXOn);
        EngineLoop.ApplicationPause(false);

        Assert.True(Sounds.IsSFXOn);
        Assert.True(Sounds.IsBGMusicOn);
        Assert.False(Sounds.soundSFX[SOUND_NAME.Shoot].GetComponent<AudioSource>()!.Mute);
    }

    [Fact]
    public void Asking_for_the_current_background_loop_again_changes_nothing()
    {
        var loop = Sounds.playSoundBackGround(SOUND_NAME.BG_Crowd);
        Assert.NotNull(loop);
        Assert.True(loop!.GetComponent<AudioSource>()!.Loop);
        // Null tells the caller that nothing was started, so the result has to be checked before
        // use.
        Assert.Null(Sounds.playSoundBackGround(SOUND_NAME.BG_Crowd));

        var menu = Sounds.playSoundBackGround(SOUND_NAME.BG_Menu);
        Assert.Equal(SOUND_NAME.BG_Menu, Sounds.currentThemeSound);
        // Only one background loop plays at a time: starting the menu loop stops the crowd.
        Assert.False(loop.GetComponent<AudioSource>()!.IsPlaying);
        Assert.True(menu!.GetComponent<AudioSource>()!.IsPlaying);
    }
}
