/*
 * Builds the achievement panel on the HUD canvas at zero alpha and attaches the achievements
 * component that holds its picture, texts and awards. Build lays out the panel, has Badge draw one
 * picture per entry, then splits Entries into arrays for the component. CityHud passes the result
 * to DriftPanel.Build, so the popup has to exist before the drift panel.
 */
using System.Numerics;
using Slipangle.Game.Scoring;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Rendering;
using Slipangle.Platform.UI;
using Slipangle.Game.Content.Ui;

namespace Slipangle.Game.Content.Hud;

/// <summary>The achievement popup: icon, name and prize on a panel at the right, invisible until shown.</summary>
public static class AchievementPopup
{
    /// <summary>The four achievements drift scoring awards, with their prizes in cash.</summary>
    public static readonly (string Name, int Prize, Color Icon)[] Entries =
    {
        ("6 sec DRIFT", 150, Color.Bytes(90, 200, 255)),
        ("10 sec DRIFT", 400, Color.Bytes(120, 255, 150)),
        ("UNREAL DRIFT", 1500, Color.Bytes(255, 120, 220)),
        ("x100 COMBO DRIFT", 5000, Color.Bytes(255, 210, 60)),
    };

    public static achievements Build(GameObject canvas)
    {
        var root = UiKit.Node(canvas, "achievement", UiKit.TopRight, new Vector2(-20, -260), new Vector2(330, 86), UiKit.TopRight);
        root.AddComponent<UiGroup>(g => g.Alpha = 0);
        root.AddComponent<UiImage>(i => { i.Color = HudKit.Panel; i.Shape = ImageShape.Rounded; i.CornerRadius = 14; });
        var icon = UiKit.Image(root, "icon", new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(60, 60), Color.White, ImageShape.Rounded, pivot: new Vector2(0, 0.5f));
        var name = UiKit.Text(root, "name", new Vector2(0, 1), new Vector2(88, -12), new Vector2(230, 30), "", 24, Color.White, align: TextAlign.Left, bold: true, pivot: new Vector2(0, 1));
        var prize = UiKit.Text(root, "prize", new Vector2(0, 0), new Vector2(88, 12), new Vector2(230, 30), "", 22, HudKit.Accent, align: TextAlign.Left, bold: true, pivot: new Vector2(0, 0));
        var icons = Entries.Select(e => Badge(e.Icon)).ToArray();
        // The three arrays share one index: 1 gives "10 sec DRIFT", 400 and the second badge.
        // Adding or reordering awards in Entries keeps them in step.
        return root.AddComponent<achievements>(a =>
        {
            a.names = Entries.Select(e => e.Name).ToArray();
            a.prizes = Entries.Select(e => e.Prize).ToArray();
            a.icons = icons;
            a.ico = icon;
            a.name_text = name;
            a.prize_text = prize;
        });
    }

    /// <summary>A round badge with a star-like burst, drawn into a small picture.</summary>
    private static Texture Badge(Color c)
    {
        const int n = 48;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Measured from pixel centres, so the picture is symmetric: x = 0 gives -23.5 and
                // x = 47 gives 23.5. Dividing by 24 makes r = 1 the picture's edge.
                float dx = x - n / 2f + 0.5f, dy = y - n / 2f + 0.5f;
                float r = MathF.Sqrt(dx * dx + dy * dy) / (n / 2f);
                float angle = MathF.Atan2(dy, dx);
                // The star's radius swings five times a turn between 0.44 and 0.80, giving five
                // points inside the 0.95 disc.
                float star = 0.62f + 0.18f * MathF.Cos(angle * 5);
                float inside = r < star ? 1f : r < 0.95f ? 0.55f : 0f;
                float light = r < 0.3f ? 1f : 0.85f;
                int i = (y * n + x) * 4;
                // Inside the star red gets an extra 0.1, so a full red of 1 reaches 1.1 in the
                // core; the clamp keeps it within a byte.
                px[i] = (byte)(255 * MathX.Clamp01(c.r * light + (r < star ? 0.1f : 0)));
                px[i + 1] = (byte)(255 * MathX.Clamp01(c.g * light));
                px[i + 2] = (byte)(255 * MathX.Clamp01(c.b * light));
                px[i + 3] = (byte)(255 * inside);
            }
        return new Texture("achievement badge", n, n, px);
    }
}
