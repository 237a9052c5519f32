/*
 * Pins the order in which one frame calls back into game code, from the physics step to the
 * building of the next scene. Loading the first scene runs frame 1, where Orderly arms the
 * callbacks, and a single Step runs frame 2, where they add their lines to the shared journal. The
 * destruction and the scene change are asked for during Update but must come last. The journal is
 * static, so the test clears it before it starts.
 */
using System.Collections;
using System.Numerics;
using RingFighter.Engine;

namespace RingFighter.Tests.Engine;

/// <summary>One frame's order across every kind of callback the engine makes.</summary>
public class FrameOrderTests
{
    static readonly List<string> journal = new();

    /// <summary>Arms, in its first frame, one of each kind of callback for the next frame.</summary>
    public sealed class Orderly : Component
    {
        public SceneObject Ball = null!, Doomed = null!;
        // the load's frame arms, the next one is watched
        static int Frame => Time.FrameCount;
        /// <summary>
        /// Without this filter the journal would also hold the callbacks of the arming frame.
        /// </summary>
        void Note(string what) { if (Frame == 2) journal.Add(what); }
        protected override void FixedUpdate() => Note("physics step");
        protected override void OnTriggerEnter(Collider other) => Note("trigger enter");
        protected override void Update()
        {
            if (Frame == 1)
            {
                Ball.Transform.Position = Vector3.Zero;          // into the zone: the next step sees it
                // This delay and the wait in Sequence are both shorter than the 0.02 s frame, so
                // both fall due in the next one.
                Invoke(nameof(Delayed), 0.01f);
                StartCoroutine(Sequence());
                GetComponent<Animator>()!.Play("Swing");
                return;
            }
            Note("frame");
            // Note filters by frame itself, but the two requests below do not.
            if (Frame != 2) return;
            Destroy(Doomed);
            Scenes.LoadScene("Next");
        }
        IEnumerator Sequence() { yield return new WaitForSeconds(0.001f); Note("timed sequence"); }
        public void Delayed() => Note("delayed call");
        /// <summary>
        /// The clip's event finds this method by the string "ClipEvent", so the two must be renamed
        /// together.
        /// </summary>
        public void ClipEvent() => Note("clip event");
        protected override void LateUpdate() => Note("late frame");
        protected override void OnDestroy() => Note("destroyed");
    }

    sealed class Doomed : Component
    {
        protected override void OnDestroy() => journal.Add("end-of-frame destruction");
    }

    [Fact]
    public void OneFrameRunsPhysicsFrameDelayedCallsSequencesAnimationLateFrameThenDestructionAndSceneChange()
    {
        journal.Clear();
        var clip = new AnimationClip("Swing", 1f, false).Rotate("Arm", 0f, Vector3.Zero).Rotate("Arm", 1f, new Vector3(90, 0, 0));
        // The watched frame covers 0.02 to 0.04 s of the clip. An event before 0.02 s would fire
        // in the arming frame and go unrecorded.
        clip.Event(0.03f, "ClipEvent"); // the clip starts in the arming frame: 0.02 s played by the watched one
        var controller = new AnimatorController();
        // The first state has no clip, so Swing runs only once Orderly plays it.
        controller.AddLayer("Base").AddState("Idle", (AnimationClip?)null);
        controller.Layers[0].AddState("Swing", clip);
        var registry = new SceneRegistry()
            .Add(0, "First", _ =>
            {
                var zone = new SceneObject("Zone");
                zone.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = 1f; });
                var ball = new SceneObject("Ball");
                ball.Transform.Position = new Vector3(10, 0, 0);
                ball.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
                ball.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
                new SceneObject("Arm", parent: zone.Transform);
                var doomed = new SceneObject("Doomed");
                doomed.AddComponent<Doomed>();
                zone.AddComponent<Animator>(a => a.Controller = controller);
                zone.AddComponent<Orderly>(o => { o.Ball = ball; o.Doomed = doomed; });
            })
            .Add(1, "Next", _ => journal.Add("next scene built"));
        // 0.02 s frames: one physics step in every frame
        using var h = new Harness(registry, new HarnessOptions { Dt = 0.02f }, rt => { rt.AddSystem(new PhysicsSystem()); rt.AddSystem(new AnimationSystem()); });
        h.LoadScene("First");
        h.Step();
        Assert.Equal(new[]
        {
            "physics step", "trigger enter", "frame", "delayed call", "timed sequence", "clip event", "late frame",
            "end-of-frame destruction", "destroyed", "next scene built",
        }, journal);
        Assert.Equal("Next", h.Runtime.ActiveScene.Name);
    }
}
