/*
 * Checks the static callback events of the airplane and the level flow: how listeners are counted,
 * what a raise hands them, when a scene change drops them, and how a live airplane's engine sound
 * follows them. The events and level values are static and so shared by whichever tests run in the
 * process, which is why a test clears them through FlightSignals.ResetAll, or through the PlaneRig
 * constructor, before adding listeners. The table-driven test reaches the events through Wire,
 * which turns a member name into add, remove and raise actions on one Counter.
 */
using CityDrive.Engine.Core;
using CityDrive.Game.Flight;

namespace CityDrive.Game.Tests.Flight;

public sealed class SignalTests
{
    /// <summary>Each of the five callback members, as add / remove / raise on one counter.</summary>
    public static TheoryData<string> Members => new() { "levelClear", "gameOver", "blast", "stopSounds", "resumeSounds" };

    private sealed class Counter
    {
        /// <summary>
        /// Counts both kinds of callback, while Delays grows only through OnEvent because the sound
        /// events carry no value.
        /// </summary>
        public int Calls;
        public readonly List<float> Delays = new();
        public void OnEvent(float delay) { Calls++; Delays.Add(delay); }
        public void OnSound() => Calls++;
    }

    /// <summary>
    /// Binds one counter to the event named by the member and returns closures, so nothing is added
    /// or raised until the test calls them. The last arm takes any name not matched above it, so a
    /// new entry in Members needs its own arm here or it would exercise resumeLevelSounds instead.
    /// </summary>
    private static (Action Add, Action Remove, Action Raise) Wire(string member, Counter c)
    {
        AirplaneControl.levelEvent e = c.OnEvent;
        GameplayControl.SoundDelegate s = c.OnSound;
        return member switch
        {
            "levelClear" => (() => AirplaneControl.levelClearEvent += e, () => AirplaneControl.levelClearEvent -= e, () => AirplaneControl.RaiseLevelClear(0f)),
            "gameOver" => (() => AirplaneControl.gameOverEvent += e, () => AirplaneControl.gameOverEvent -= e, () => AirplaneControl.RaiseGameOver(3f)),
            "blast" => (() => AirplaneControl.blastEvent += e, () => AirplaneControl.blastEvent -= e, () => AirplaneControl.RaiseBlast(1f)),
            "stopSounds" => (() => GameplayControl.stopLevelSounds += s, () => GameplayControl.stopLevelSounds -= s, GameplayControl.RaiseStopLevelSounds),
            _ => (() => GameplayControl.resumeLevelSounds += s, () => GameplayControl.resumeLevelSounds -= s, GameplayControl.RaiseResumeLevelSounds),
        };
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void A_listener_added_twice_is_called_twice_until_removed_twice_and_a_stray_removal_changes_nothing(string member)
    {
        FlightSignals.ResetAll();
        var c = new Counter();
        var (add, remove, raise) = Wire(member, c);
        // With no listener at all, a raise and a removal must both pass without throwing.
        raise();
        remove();
        Assert.Equal(0, c.Calls);

        add();
        add();
        raise();
        Assert.Equal(2, c.Calls);
        remove();
        raise();
        Assert.Equal(3, c.Calls);
        // One registration is left here, so the first removal takes it and the second finds
        // nothing; the count stays at 3 after the raise.
        remove();
        remove();
        raise();
        Assert.Equal(3, c.Calls);

        // A stray removal of another listener leaves this one in.
        add();
        // Delegates compare by target and method, so the same method on another Counter is a
        // different listener and its removal must not match.
        var (_, removeOther, _) = Wire(member, new Counter());
        removeOther();
        raise();
        Assert.Equal(4, c.Calls);
        FlightSignals.ResetAll();
    }

    [Fact]
    public void The_events_carry_their_delays_and_a_listener_may_leave_while_it_is_called()
    {
        FlightSignals.ResetAll();
        var c = new Counter();
        // Declared before the lambda is assigned because the lambda names the variable in order to
        // remove itself.
        AirplaneControl.levelEvent? self = null;
        self = d => { c.OnEvent(d); AirplaneControl.gameOverEvent -= self; };
        AirplaneControl.gameOverEvent += self;
        AirplaneControl.gameOverEvent += c.OnEvent;
        AirplaneControl.RaiseGameOver(3f);
        AirplaneControl.RaiseGameOver(3f);
        // The first raise reaches both listeners and the second only c, since self left during the
        // first: 2 + 1 = 3 delays. A removal in the middle of a raise must not make it skip the
        // listener that follows.
        Assert.Equal(new[] { 3f, 3f, 3f }, c.Delays);
        FlightSignals.ResetAll();
    }

    [Fact]
    public void A_scene_change_clears_every_listener_and_level_value()
    {
        FlightSignals.ResetAll();
        var host = new EngineHost();
        // Ties the clearing to this host's scene changes; the test relies on it, as it makes no
        // ResetAll call between the two loads.
        FlightSignals.Install(host);
        var c = new Counter();
        host.Scenes.Register("Level1", h =>
        {
            AirplaneControl.levelClearEvent += c.OnEvent;
            GameplayControl.stopLevelSounds += c.OnSound;
            GameplayControl.airportID = "Airport2";
            GameplayControl.stopTimer = true;
            GameplayControl.rings = 4;
            GameplayControl.AcceptsLevelClear = () => false;
        });
        host.Scenes.Register("Level2", _ => { });
        host.Scenes.Load("Level1");
        // Shows that the values set while Level1 loads survive that load, so the zeros checked
        // later come from the change to Level2.
        Assert.Equal(4, GameplayControl.rings);
        host.Scenes.Load("Level2");
        // The listeners can't be inspected directly, so both events are raised and the untouched
        // counter shows that they are gone.
        AirplaneControl.RaiseLevelClear(0f);
        GameplayControl.RaiseStopLevelSounds();
        Assert.Equal(0, c.Calls);
        Assert.Equal("", GameplayControl.airportID);
        Assert.False(GameplayControl.stopTimer);
        Assert.Equal(0, GameplayControl.rings);
        Assert.Null(GameplayControl.AcceptsLevelClear);
    }

    [Fact]
    public void The_airplane_hears_the_level_sounds_only_while_active_and_leaves_them_when_destroyed()
    {
        using var rig = new PlaneRig();
        var audio = rig.Plane.myAudio!;
        Assert.True(audio.IsPlaying);
        GameplayControl.RaiseStopLevelSounds();
        Assert.False(audio.IsPlaying);
        GameplayControl.RaiseResumeLevelSounds();
        Assert.True(audio.IsPlaying);

        // Switching off and on twice would pile up registrations if activation added a listener
        // that deactivation did not take away.
        rig.Plane.SceneObject.SetActive(false);
        rig.Plane.SceneObject.SetActive(true);
        rig.Plane.SceneObject.SetActive(false);
        rig.Plane.SceneObject.SetActive(true);
        // Still exactly one listener: one stop, one resume, each heard once.
        int calls = 0;
        // Counts the raises seen by this extra listener; the airplane's own reaction is read from
        // audio.IsPlaying.
        GameplayControl.stopLevelSounds += () => calls++;
        GameplayControl.RaiseStopLevelSounds();
        Assert.Equal(1, calls);
        Assert.False(audio.IsPlaying);

        rig.Plane.SceneObject.SetActive(false);
        GameplayControl.RaiseResumeLevelSounds();
        Assert.False(audio.IsPlaying);
        // Active again before it is destroyed, so that destruction itself has to take the listener
        // off rather than an earlier deactivation.
        rig.Plane.SceneObject.SetActive(true);
        rig.Host.Destroy(rig.Plane.SceneObject);
        rig.Host.Step();
        GameplayControl.RaiseResumeLevelSounds();
        Assert.False(audio.IsPlaying);
        // Takes the counting lambda off the static event, which would otherwise outlive this test.
        FlightSignals.ResetAll();
    }
}
