using System.Numerics;

namespace PeaGame.player;

/// <summary>
/// The look controls' arithmetic: finger movement since the last read turns into an input that grows linearly up
/// to 10 px per frame and is capped at length 1 above that. Movement under a pixel is kept until it adds up.
/// </summary>
public static class DragInput
{
    public const float MinStep = 1f;
    public const float FullStep = 10f;

    public static void Step(ref bool drag, ref Vector2 delta, Vector2 touch, ref Vector2 input)
    {
        if (!drag)
        {
            input = Vector2.Zero;
            return;
        }
        var d = touch - delta;
        input = d;
        float length = d.Length();
        if (length < MinStep)
        {
            drag = false;
            return;
        }
        input = length > FullStep ? d / length : d / FullStep;
        delta = touch;
    }
}
