/*
 * Each case breaks one kind of game code that the engine calls, then checks the captured log, the
 * host's list of exceptions and a healthy neighbour object that must keep running. Faulty does the
 * throwing, either from its own lifecycle steps or through Boom handed to a routine, timer, tween,
 * animation event or listener. The host is told to expect exceptions, because otherwise its Step
 * would throw and end the test; the last test checks that strict behaviour itself. The log capture
 * starts before a test body runs and is disposed after it.
 */
using System.Collections;
using Ritim.Engine;
using Xunit;

namespace Ritim.Engine.Tests;

/// <summary>An exception in game code the engine calls is logged with its place and stack trace, and the frame goes on.</summary>
public sealed class ContainmentTests : IDisposable
{
    private readonly HeadlessHost host = new() { ExpectLoggedExceptions = true };
    private readonly LogCapture log = Log.Capture();

    public ContainmentTests() => Log.ToConsole = false;

    public void Dispose() => log.Dispose();

    /// <summary>Throws in the step it is told to, every time that step runs.</summary>
    private sealed class Faulty : Component
    {
        /// <summary>
        /// Compared exactly with the step names below. Values such as "click" or "tween" match no
        /// step, so in those cases only the direct use of Boom throws, while the value still
        /// appears in the message.
        /// </summary>
        public string ThrowIn { get; set; } = "";

        public int Frames { get; private set; }

        /// <summary>
        /// Used both as a delegate and by its name, through nameof, in delayed calls and animation
        /// events, so it must keep a signature without parameters.
        /// </summary>
        public void Boom() => throw new InvalidOperationException("boom in " + ThrowIn);

        protected internal override void OnCreate() => Maybe("create");

        protected internal override void OnEnable() => Maybe("enable");

        protected internal override void OnStart() => Maybe("start");

        protected internal override void OnFrame()
        {
            // Counted before the throw, so a frame that fails is included and the total can be
            // compared with the number of exceptions.
            Frames++;
            Maybe("frame");
        }

        protected internal override void OnFixedStep() => Maybe("fixed");

        protected internal override void OnLateFrame() => Maybe("late");

        protected internal override void OnDisable() => Maybe("disable");

        protected internal override void OnDestroy() => Maybe("destroy");

        protected internal override void OnApplicationPause(bool paused) => Maybe("pause");

        private void Maybe(string step)
        {
            if (ThrowIn == step)
            {
                Boom();
            }
        }
    }

    private static event Action? Something;

    /// <summary>
    /// The first value picks the way of failing in the test body; the second is the wording the log
    /// line must use for that place.
    /// </summary>
    public static TheoryData<string, string> Places => new()
    {
        { "create", "the creation step" },
        { "enable", "the enable step" },
        { "start", "the start step" },
        { "frame", "the frame step" },
        { "fixed", "the fixed step" },
        { "late", "the late step" },
        { "disable", "the disable step" },
        { "destroy", "the destroy step" },
        { "pause", "the application pause step" },
        { "routine", "a routine" },
        { "delayed", "the delayed call Boom" },
        { "tween", "the completion call of an animation" },
        { "animation event", "the animation event Boom" },
        { "click", "a click listener" },
        { "event", "a listener of Something" },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void The_error_is_logged_once_with_its_place_and_the_others_go_on(string where, string step)
    {
        var parent = new SceneObject("Panel");
        var obj = new SceneObject("Broken", parent.Transform);
        var faulty = obj.AddComponent<Faulty>();
        faulty.ThrowIn = where;
        var neighbour = new SceneObject("Neighbour").AddComponent<Probe>();
        neighbour.Journal = new List<string>();
        // The event is static and outlives a test case, so listeners left by an earlier case are
        // dropped here.
        Something = null;

        if (where is "create" or "enable")
        {
            // Steps that ran inside the add above; make a fresh one that throws there.
            obj.SetActive(false);
            obj.AddComponent<Faulty>().ThrowIn = where;
            // The first component would otherwise throw as well when the object is shown again,
            // giving two errors in the "enable" case.
            faulty.ThrowIn = "";
            obj.SetActive(true);
        }

        switch (where)
        {
            case "routine":
                faulty.StartRoutine(Throwing(faulty));
                break;
            case "delayed":
                faulty.CallLater(nameof(Faulty.Boom), 0.05f);
                break;
            case "tween":
                Tween.Scale(obj, System.Numerics.Vector3.One, 0.05f, onComplete: faulty.Boom);
                break;
            case "animation event":
                var animator = obj.AddComponent<Animator>();
                // The looping clip reaches the event at 0.05 and again at 0.15 seconds, so the
                // callback can fail twice within the run below and must still give one log line.
                animator.AddState("Go", new AnimationClip("Go", 0.1f, loop: true).AddEvent(0.05f, nameof(Faulty.Boom)));
                animator.DefaultState = "Go";
                break;
            case "click":
                var button = obj.AddComponent<Button>();
                button.AddListener(faulty.Boom);
                // Added after the failing listener, so its journal entry proves that the remaining
                // listeners are still called.
                button.AddListener(() => neighbour.Journal.Add("second listener"));
                host.Step();
                button.Click();
                break;
            case "event":
                Something += faulty.Boom;
                Something += () => neighbour.Journal.Add("second listener");
                Events.Raise(Something, nameof(Something));
                break;
            case "pause":
                host.Runtime.SetApplicationPaused(true);
                break;
        }

        // Long enough for the 0.05 second timers to fire. The frame, fixed and late cases fail
        // repeatedly in this time, and one line remains because repeats within a second are held
        // back.
        host.RunSeconds(0.2);
        if (where is "disable" or "destroy")
        {
            EngineObject.Destroy(parent);
            host.Step();
        }

        host.Step();
        Assert.Contains("Neighbour:Frame", neighbour.Journal);
        if (where is "click" or "event")
        {
            Assert.Contains("second listener", neighbour.Journal);
        }

        var errors = log.Lines.Where(l => l.Contains("boom in", StringComparison.Ordinal)).ToArray();
        var line = Assert.Single(errors);
        Assert.Contains($"InvalidOperationException in {step}", line);
        Assert.Contains("\"Panel/Broken\"", line); // the object it came from

        Assert.Contains("   at ", line); // the stack trace
        Assert.NotEmpty(host.LoggedExceptions);
    }

    private static IEnumerator Throwing(Faulty faulty)
    {
        // Puts the throw after the first yield, so it happens when the engine resumes the routine
        // and not inside StartRoutine.
        yield return null;
        faulty.Boom();
    }

    [Fact]
    public void A_step_that_throws_every_frame_is_logged_at_most_once_a_second_and_keeps_being_called()
    {
        var faulty = new SceneObject("Broken").AddComponent<Faulty>();
        faulty.ThrowIn = "frame";
        host.RunSeconds(5);

        var errors = log.Lines.Where(l => l.Contains("boom in frame", StringComparison.Ordinal)).ToArray();
        // Reports at about 0, 1, 2, 3 and 4 seconds make five, and a sixth can fall on the 5
        // second edge.
        Assert.InRange(errors.Length, 5, 6);
        Assert.Contains("more times since the last report", errors[1]);
        // The host records every exception, including those the log holds back.
        Assert.Equal(faulty.Frames, host.LoggedExceptions.Count);
        // Five seconds at 60 frames a second is 300 frames, with one frame of tolerance for
        // rounding.
        Assert.InRange(faulty.Frames, 299, 301);
    }

    [Fact]
    public void The_test_host_fails_a_test_whose_code_threw_unless_it_says_it_expects_that()
    {
        var strict = new HeadlessHost();
        var faulty = new SceneObject("Broken").AddComponent<Faulty>();
        faulty.ThrowIn = "frame";
        // The exception does not escape from the component directly: the host wraps it and throws
        // from Step, keeping the first one as the inner exception.
        var failure = Assert.Throws<LoggedExceptionException>(() => strict.Step());
        Assert.Contains("the frame step of Faulty on \"Broken\"", failure.Message);
        Assert.IsType<InvalidOperationException>(failure.InnerException);

        strict.ExpectLoggedExceptions = true;
        strict.Step();
    }
}
