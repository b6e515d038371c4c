using System.Numerics;
using Raylib_cs;
using Shopfloor.Desktop.Input;

namespace Shopfloor.Desktop.Interface;

/// <summary>Draws the floating joystick under the pointer while it is held: a ring for its reach and a knob.</summary>
internal static class JoystickOverlay
{
    public static void Draw(DesktopInput input, float uiScale)
    {
        if (input.joystickOrigin is not { } origin)
        {
            return;
        }
        var reach = DesktopInput.StickReach * uiScale;
        Raylib.DrawCircleV(origin, reach + 14f * uiScale, new Color(20, 24, 40, 60));
        Raylib.DrawRing(origin, reach + 8f * uiScale, reach + 14f * uiScale, 0, 360, 48, new Color(255, 255, 255, 170));
        var knob = input.joystickKnob;
        Raylib.DrawCircleV(knob + new Vector2(0, 4f * uiScale), 30f * uiScale, new Color(20, 24, 40, 70));
        Raylib.DrawCircleV(knob, 30f * uiScale, new Color(255, 255, 255, 230));
        Raylib.DrawCircleV(knob, 18f * uiScale, new Color(225, 232, 245, 255));
    }
}
