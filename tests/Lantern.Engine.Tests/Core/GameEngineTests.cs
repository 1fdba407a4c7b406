/*
 * Checks the engine's frame loop, clock, flushing and disposal, and that objects stay with the
 * engine they were made in. Running is the shared rig for the flush and dispose tests: it starts
 * an engine with a background file writer, a looped sound and a counting routine, and exposes what
 * each of them did. RecordingAudio stands in for the sound device and lists the voices now
 * playing. The last two tests run two engines at once to separate the current engine from an
 * object's own.
 */
using System.Collections;
using Lantern.Engine.Audio;
using Lantern.Engine.Core;
using Lantern.Engine.Platform;
using Lantern.Engine.Storage;
using Lantern.Engine.Timing;
using Lantern.Engine.UI;

namespace Lantern.Engine.Tests.Core;

public sealed class GameEngineTests
{
    [Fact]
    public void Run_until_returns_the_frames_it_took_and_fails_with_a_message_instead_of_hanging()
    {
        var engine = TestEngine.Empty();
        Assert.Equal(10, engine.RunUntil(() => engine.Clock.FrameCount >= 10, 100));
        // A condition that already holds costs no frame, so even a limit of zero succeeds.
        Assert.Equal(0, engine.RunUntil(() => true, 0));
        var e = Assert.Throws<TimeoutException>(() => engine.RunUntil(() => false, 5, what: "the door opening"));
        Assert.Contains("the door opening", e.Message);
        // The failed wait still ran its five frames on top of the first ten.
        Assert.Equal(15, engine.Clock.FrameCount);
    }

    /// <summary>
    /// A negative, NaN or infinite delta and a negative time scale each give a step of zero.
    /// </summary>
    public static TheoryData<float, float, float> Deltas => new()
    {
        // frame delta, time scale, expected scaled delta
        { 1 / 60f, 1f, 1 / 60f },
        { 0.1f, 0.5f, 0.05f },
        { -1f, 1f, 0f },
        { float.NaN, 1f, 0f },
        { float.PositiveInfinity, 1f, 0f },
        { 0.1f, -3f, 0f },
    };

    [Theory]
    [MemberData(nameof(Deltas))]
    public void The_clock_scales_the_frame_delta_and_ignores_nonsense(float delta, float scale, float expected)
    {
        var engine = TestEngine.Empty();
        engine.Clock.TimeScale = scale;
        engine.Tick(delta);
        Assert.Equal(expected, engine.Clock.DeltaTime, 6);
        Assert.Equal(expected, engine.Clock.Time, 6);
        // The frame counts even when its delta was thrown away.
        Assert.Equal(1, engine.Clock.FrameCount);
    }

    /// <summary>An engine that saves in the background, with a playing looped sound and a routine waiting for its next frame.</summary>
    private sealed class Running : IDisposable
    {
        private readonly TempFolder _folder = new();

        public Running()
        {
            Engine = new GameEngine(new EngineOptions
            {
                DataPath = _folder.Path,
                WriteFilesInBackground = true,
                WriteFile = (path, bytes) =>
                {
                    // Remembers the thread that does the writing, so the tests can ask whether it
                    // outlives a flush and ends with the engine.
                    Writer = Thread.CurrentThread;
                    // Null reports success; otherwise the error is handed back to the engine.
                    return SafeFile.TryWrite(path, bytes, out var error) ? null : error;
                },
            });
            Engine.Scenes.Register("test", 0, _ =>
            {
                Host = new GameObject("host").AddComponent<Host>();
                Sound = Host.GameObject.AddComponent<AudioSource>();
            });
            Engine.Start(0);
            // The recorder has to be in place before Play, or the voice would not show up in its
            // list.
            Engine.Audio.Backend = Voices;
            // 4410 samples at 44100 a second last a tenth of a second, so it takes the loop to
            // keep the sound going.
            Sound.Clip = new AudioClip("hum", new float[4410], 44100);
            Sound.Loop = true;
            Sound.Play();
            Routine = Host.StartRoutine(Count());
        }

        public GameEngine Engine { get; }
        public Host Host { get; private set; } = null!;
        public AudioSource Sound { get; private set; } = null!;
        public Routine Routine { get; }
        public RecordingAudio Voices { get; } = new();
        public int Counted { get; private set; }
        public Thread? Writer { get; private set; }

        public string PrefsFile => _folder.File(Preferences.FileName);

        /// <summary>
        /// Adds one each time it is resumed and never ends by itself, so Counted shows whether the
        /// engine still runs routines.
        /// </summary>
        private IEnumerator Count()
        {
            while (true)
            {
                Counted++;
                yield return null;
            }
        }

        public void Dispose()
        {
            // The engine goes first because disposing it writes the preferences into the folder.
            Engine.Dispose();
            _folder.Dispose();
        }
    }

    private sealed class Host : Behaviour
    {
    }

    private sealed class RecordingAudio : IAudioBackend
    {
        public List<int> Playing { get; } = new();

        public int Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            // The argument is worked out before the add, so the first voice is 1 and equals the
            // count returned below.
            Playing.Add(Playing.Count + 1);
            return Playing.Count;
        }

        public void Stop(int voice) => Playing.Remove(voice);

        public void SetVolume(int voice, float volume)
        {
        }
    }

    [Fact]
    public void A_flush_writes_everything_and_leaves_the_engine_running()
    {
        using var run = new Running();
        run.Engine.Prefs.SetInt("coins", 7);

        run.Engine.Flush();

        // Reading straight after Flush only works if Flush waits for the background writer to
        // finish.
        Assert.Contains("\"coins\"", File.ReadAllText(run.PrefsFile));
        // The count so far is the baseline, so the check covers just the three frames stepped
        // after the flush.
        var counted = run.Counted;
        run.Engine.Step(3);
        Assert.Equal(counted + 3, run.Counted);
        Assert.Single(run.Voices.Playing);
        Assert.True(run.Writer!.IsAlive);
        run.Engine.Prefs.SetInt("coins", 8);
        run.Engine.Flush();
        Assert.Contains("8", File.ReadAllText(run.PrefsFile));
        Assert.Same(run.Engine, GameEngine.Current);
    }

    [Fact]
    public void Dispose_writes_everything_then_ends_routines_sounds_and_the_writer_thread()
    {
        using var run = new Running();
        run.Engine.Prefs.SetInt("coins", 7);

        run.Engine.Dispose();
        // A second Dispose must do no harm; the using statement adds a third.
        run.Engine.Dispose();

        Assert.Contains("\"coins\"", File.ReadAllText(run.PrefsFile));
        Assert.True(run.Routine.IsFinished);
        Assert.Empty(run.Voices.Playing);
        Assert.False(run.Sound.IsPlaying);
        Assert.False(run.Writer!.IsAlive);
        Assert.False(GameEngine.HasCurrent);
    }

    [Fact]
    public void Disposing_an_older_engine_leaves_the_newer_one_current()
    {
        // The engine created last becomes the current one, so disposing the older one must not
        // clear that.
        var older = TestEngine.Empty();
        var newer = TestEngine.Empty();

        older.Dispose();

        Assert.Same(newer, GameEngine.Current);
    }

    [Fact]
    public void Objects_answer_to_their_own_engine_while_another_one_is_current()
    {
        Host? host = null;
        Canvas? canvas = null;
        var own = TestEngine.Start(_ =>
        {
            host = new GameObject("host").AddComponent<Host>();
            canvas = new GameObject("canvas").AddComponent<Canvas>();
        });
        ((HeadlessPlatform)own.Platform.Screen).Width = 540;
        // Made while own is still current; the next line makes other current, and from there on
        // the objects must find own by themselves.
        var template = GameObject.CreateTemplate("shot");
        var other = TestEngine.Empty();
        Assert.Same(other, GameEngine.Current);

        var child = new GameObject("child", host!.Transform);
        var copy = Templates.Instantiate(template, host.Transform);
        var ticks = 0;
        host.StartRoutine(CountTicks());
        // Destroy only marks the child: it stays in own's list and counts as alive until own runs
        // a frame.
        EngineObject.Destroy(child);

        Assert.Contains(child, own.Scenes.Objects);
        Assert.Contains(copy, own.Scenes.Objects);
        Assert.Empty(other.Scenes.Objects);
        // The factor follows own's screen, set to 540 wide above, although other is current.
        Assert.Equal(0.5f, canvas!.ScaleFactor);
        other.Step(2);
        Assert.Equal(0, ticks);
        Assert.False(child.IsDestroyed);
        own.Step(2);
        // The routine reached its first yield when it was started, so each of own's two frames
        // adds one tick; other's two frames added none.
        Assert.Equal(2, ticks);
        Assert.True(child.IsDestroyed);

        IEnumerator CountTicks()
        {
            while (true)
            {
                yield return null;
                ticks++;
            }
        }
    }
}
