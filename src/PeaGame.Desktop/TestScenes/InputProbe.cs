using PeaGame.Engine.Core;
using PeaGame.Engine.Logging;
using PeaGame.Engine.UI;

namespace PeaGame.Desktop.TestScenes;

/// <summary>Logs the input the game sees, one line each, so that a test driving the real devices can read it back.</summary>
public sealed class InputProbe : GameComponent, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public void OnPointerDown(PointerEventData e) => Log.Info($"probe: down {e.pointerId} {e.position.X:0} {e.position.Y:0}");
    public void OnDrag(PointerEventData e) => Log.Info($"probe: drag {e.pointerId} {e.position.X:0} {e.position.Y:0}");
    public void OnPointerUp(PointerEventData e) => Log.Info($"probe: up {e.pointerId} {e.position.X:0} {e.position.Y:0}");

    int frames, framesWHeld;

    protected internal override void Update()
    {
        // A few frames in, the window is up and takes input.
        if (++frames == 5) Log.Info("probe: ready");
        if (Input.GetKeyDown(Key.Space)) Log.Info("probe: key Space");
        if (Input.GetKeyDown(Key.Escape)) Log.Info("probe: key Escape");
        if (Input.mouseWheel != 0) Log.Info($"probe: wheel {Input.mouseWheel:0}");
        var turn = Input.rightDragDelta;
        if (turn != System.Numerics.Vector2.Zero) Log.Info($"probe: right drag {turn.X:0} {turn.Y:0} held {Input.rightButtonHeld}");
        if (Input.GetKey(Key.W)) framesWHeld++;
        if (Input.GetKeyUp(Key.W)) Log.Info($"probe: W held {framesWHeld} frames");
        if (Input.GetKeyDown(Key.Q)) World.Current.quitRequested = true;
    }
}
