using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.UI;
using PeaGame.level;
using PeaGame.player;

namespace PeaGame.autopilot;

/// <summary>Where things are on the screen for the autopilot's fingers: buttons, the stick area, the look area.</summary>
public static class AutopilotScreen
{
    /// <summary>Shown and hit-testable: a press on its centre reaches it.</summary>
    public static bool Reachable(Component? element)
    {
        if (element == null || !element.gameObject.activeInHierarchy) return false;
        var r = UISystem.ScreenRectOf(element.transform);
        var hit = World.Current.ui.Raycast(r.center);
        return hit != null && IsInside(hit.transform, element.transform);
    }

    /// <summary>Taps the centre of a shown element; false when it cannot be reached or a tap is still down.</summary>
    public static bool TapElement(AutopilotHands hands, Component? element)
    {
        if (!Reachable(element)) return false;
        return hands.Tap(UISystem.ScreenRectOf(element!.transform).center);
    }

    static bool IsInside(Transform t, Transform ancestor)
    {
        for (var x = t; x != null; x = x.parent)
            if (ReferenceEquals(x, ancestor)) return true;
        return false;
    }

    /// <summary>The on-screen jump control of the controller panel.</summary>
    public static Component? JumpButton(ControllerPanel panel) => panel.jumpBtn;

    /// <summary>
    /// Finds a free spot in the move area to press the stick (and how far a full push reaches) and a spot in the
    /// look area with room to drag sideways, both checked by hit tests so no button sits in the way.
    /// </summary>
    public static bool FindControlSpots(ControllerPanel panel, out Vector2 stickBase, out float stickRadius, out Vector2 lookPoint)
    {
        stickBase = default;
        lookPoint = default;
        stickRadius = 80f;
        if (panel.moveJoystick == null || panel.rotJoystick == null) return false;
        var moveArea = panel.moveJoystick.transform;
        var lookArea = panel.rotJoystick.transform;
        stickRadius = StickReach(panel.moveJoystick);
        if (!FindSpot(moveArea, 0f, out stickBase)) return false;
        return FindSpot(lookArea, 130f, out lookPoint);
    }

    /// <summary>Pixels from the stick's centre to a full push: half its base, in screen pixels.</summary>
    static float StickReach(FloatingJoystick stick)
    {
        if (stick.background == null) return 80f;
        var canvas = UISystem.CanvasOf(stick.transform);
        float scale = canvas != null ? canvas.scaleFactor : 1f;
        return stick.background.sizeDelta.X / 2f * scale;
    }

    /// <summary>A point of the area whose hit test (and that of the points <paramref name="sideRoom"/> to each side)
    /// lands on the area itself.</summary>
    static bool FindSpot(Transform area, float sideRoom, out Vector2 spot)
    {
        var r = UISystem.ScreenRectOf(area);
        var ui = World.Current.ui;
        for (int yi = 3; yi <= 7; yi++)
        {
            for (int xi = 5; xi >= 1; xi--)
            {
                var p = new Vector2(r.x + r.width * (xi / 6f), r.y + r.height * (yi / 10f));
                if (!HitsArea(ui, area, p) || !HitsArea(ui, area, p + new Vector2(sideRoom, 0)) || !HitsArea(ui, area, p - new Vector2(sideRoom, 0))) continue;
                spot = p;
                return true;
            }
        }
        spot = r.center;
        return false;
    }

    static bool HitsArea(UISystem ui, Transform area, Vector2 p)
    {
        var hit = ui.Raycast(p);
        return hit != null && IsInside(hit.transform, area);
    }
}
