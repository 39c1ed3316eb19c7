/*
 * Checks that a busy scene, once warmed up, steps without allocating managed memory. The scene
 * mixes updating components, coroutines, repeating calls and a canvas of buttons under a moving
 * pointer. One local function drives both the warm-up and the measured frames, so both take the
 * same paths.
 */
using System.Collections;
using System.Numerics;
using PeaGame.Engine.Audio;
using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;
using PeaGame.Engine.UI;

namespace PeaGame.Tests.Engine;

public class AllocationTests
{
    sealed class Spinner : GameComponent
    {
        /// <summary>
        /// Shared by every loop, because a new wait on each pass would itself allocate and spoil
        /// the count of zero.
        /// </summary>
        static readonly WaitForSeconds wait = new(0.1f);
        public bool routine;
        protected internal override void Start()
        {
            if (!routine) return;
            StartRoutine(Loop());
            InvokeRepeating(nameof(Ping), 0.05f, 0.05f);
        }
        protected internal override void Update() => transform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Time.deltaTime);
        protected internal override void FixedUpdate() { }
        IEnumerator Loop()
        {
            while (true) { yield return wait; yield return null; }
        }
        void Ping() { }
    }

    [Fact]
    public void Steady_frames_of_a_scene_with_1000_objects_allocate_nothing()
    {
        using var host = TestWorld.Create(_ =>
        {
            var listener = new GameObject("camera");
            listener.AddComponent<Camera>();
            listener.AddComponent<AudioListener>();
            for (int i = 0; i < 1000; i++)
            {
                var go = new GameObject("o" + i);
                go.AddComponent<MeshRenderer>();
                // Every tenth object, 100 of the 1000, also runs the coroutine and the repeating
                // call; the others only update.
                go.AddComponent<Spinner>().routine = i % 10 == 0;
            }
            var canvas = new GameObject("canvas");
            canvas.AddComponent<Canvas>();
            for (int i = 0; i < 10; i++)
            {
                var b = new GameObject("b" + i, canvas.transform);
                b.AddComponent<RectTransform>().anchoredPosition = new Vector2(-800 + 160 * i, 0);
                b.AddComponent<Image>();
                b.AddComponent<Button>();
            }
        });
        void Frame(int i)
        {
            // A finger pressing, dragging across the buttons and lifting, over and over.
            int k = i % 40;
            // A gesture lasts 40 frames: down at x = 100, 40 further right each frame, up at x =
            // 1660.
            if (k == 0) host.PointerDown(100, 540, 2);
            else if (k == 39) host.PointerUp(100 + k * 40, 540, 2);
            else host.PointerMove(100 + k * 40, 540, 2);
            host.Step();
        }
        // Five whole gestures, ending on a lift (199 % 40 = 39), get one-time allocations done
        // before measuring.
        for (int i = 0; i < 200; i++) Frame(i);
        long allocated = SteadyAllocation.Least(() =>
        {
            for (int i = 0; i < 300; i++) Frame(i);
        });
        Assert.Equal(0, allocated);
    }
}
