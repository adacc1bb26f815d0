using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Furrow.Engine.Raylib;

// A last screen when the game cannot go on: what happened and where the report is, until the
// player closes the window, presses a key or clicks (or five minutes pass, for a game left alone).
public sealed partial class RaylibWindow
{
    /// <summary>Shows <paramref name="title"/> and <paramref name="body"/> (lines split at '\n') until the player closes the window, presses a key or clicks, or <paramref name="stop"/> says so.</summary>
    public void ShowNotice(string title, string body, Func<bool>? stop = null)
    {
        if (!_open) return;
        try
        {
            // The game may have failed mid-frame: leave whatever target it was drawing into.
            RL.EndTextureMode();
            RL.EnableCursor();
            var lines = body.Split('\n');
            var font = _fonts?.Get(18f) ?? RL.GetFontDefault();
            var heading = _fonts?.Get(24f) ?? RL.GetFontDefault();
            var shown = System.Diagnostics.Stopwatch.StartNew();
            while (!RL.WindowShouldClose() && shown.Elapsed < TimeSpan.FromMinutes(5) && !(stop?.Invoke() ?? false))
            {
                RL.BeginDrawing();
                RL.ClearBackground(new Raylib_cs.Color(40, 34, 28, 255));
                float w = RL.GetScreenWidth();
                float y = RL.GetScreenHeight() * 0.3f;
                y = DrawCentred(heading, title, 24f, w, y, new Raylib_cs.Color(255, 214, 92, 255)) + 24f;
                foreach (var line in lines) y = DrawCentred(font, line, 18f, w, y, new Raylib_cs.Color(240, 232, 220, 255)) + 6f;
                DrawCentred(font, "Press any key to close.", 18f, w, y + 30f, new Raylib_cs.Color(180, 170, 160, 255));
                RL.EndDrawing();
                if (RL.GetKeyPressed() != 0 || RL.IsMouseButtonPressed(MouseButton.Left)) break;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The report is written and the console told; a window too broken to draw this is let go.
        }
    }

    // Long lines (a deep folder path) shrink to fit the window's width.
    private static float DrawCentred(Font font, string text, float size, float windowWidth, float y, Raylib_cs.Color color)
    {
        var extent = RL.MeasureTextEx(font, text, size, 1f);
        float max = windowWidth - 24f;
        if (extent.X > max)
        {
            size *= max / extent.X;
            extent = RL.MeasureTextEx(font, text, size, 1f);
        }
        RL.DrawTextEx(font, text, new Vector2(MathF.Round((windowWidth - extent.X) * 0.5f), MathF.Round(y)), size, 1f, color);
        return y + extent.Y;
    }
}
