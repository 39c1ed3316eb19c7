using System.Numerics;
using PeaGame.Engine.UI;
using PeaGame.level;

namespace PeaGame.autopilot;

/// <summary>How the autopilot works the controls: fingers on the screen, or the keyboard, or a gamepad alone.</summary>
public enum AutopilotDevice { Pointer, Keyboard, Gamepad }

/// <summary>
/// The autopilot's hands on one kind of device, all fed into the same input the window's devices feed. Positions
/// are the screen spots the pointer would use; the devices ignore them and steer with keys or sticks instead.
/// </summary>
public interface IAutopilotHands
{
    /// <summary>Lifts what was pressed for one frame last frame; call once at the start of every frame.</summary>
    void BeginFrame();

    /// <summary>Works a shown button one step toward pressing it; true once the press itself went out.</summary>
    bool Press(Button? button);

    /// <summary>Holds the move control toward <paramref name="dir"/> (length up to 1).</summary>
    void Stick(Vector2 basePoint, Vector2 dir, float radius, int frame);
    void ReleaseStick();

    /// <summary>Turns the camera by <paramref name="dx"/> pixels of look drag this frame.</summary>
    void Look(Vector2 pressPoint, float dx);
    void ReleaseLook();

    /// <summary>Presses jump; false while the last one-frame press is still down.</summary>
    bool Jump(ControllerPanel panel);

    /// <summary>Works the way back to the hub one step; true once it has been taken.</summary>
    bool GoHome(ControllerPanel panel);

    /// <summary>Whether a finger holds the move stick (a notice lets go of a finger's hold, not of a device's).</summary>
    bool MoveHeld { get; }
    int MovePressFrame { get; }

    void ReleaseAll();
}
