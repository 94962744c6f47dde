/*
 * Builds the replay button and its card of rows, then hands the card, rows, texts and empty
 * message to a ReplayList component. Clicks go back to that component: the button toggles the
 * list, and each row reports its index.
 */
using System.Globalization;
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;
using Slipstream.Engine.UI;
using Slipstream.Game.Menus;

namespace Slipstream.Game.Content.Templates.MenuUi;

/// <summary>A menu's REPLAYS button under the coin badge, and the list it opens beside it (see <see cref="ReplayList"/>).</summary>
public static class ReplayListUi
{
    const int rowCount = 8;
    const float rowHeight = 44f, rowGap = 6f, width = 560f;

    public static ReplayList Build(GameObject canvas, string mode, string caption)
    {
        // Created first because the button and row handlers below call it; it has its own object,
        // apart from the card.
        var list = new GameObject("Replay List").AddComponent<ReplayList>();
        list.mode = mode;
        var open = Ui.Button(canvas, "Replays Button", "REPLAYS", 22f, list.ToggleButtonListener);
        open.RectTransform.Place(Anchors.TopRight, new Vector2(-30f, 108f), new Vector2(230f, 50f));

        var card = Ui.Panel(canvas, "Replays", MenuInterface.Glass.WithAlpha(0.95f));
        // Height follows the rows: 70 + 8 * (44 + 6) = 470. The last row spans 408 to 452, leaving
        // 18 units below it.
        card.RectTransform.Place(Anchors.TopRight, new Vector2(-30f, 170f), new Vector2(width, 70f + rowCount * (rowHeight + rowGap)));
        card.CornerRadius = 14f;
        var title = Ui.Label(card.GameObject, "Title", caption, 24f, TextAnchor.MiddleLeft, MenuInterface.Gold);
        title.Bold = true;
        title.RectTransform.Place(Anchors.TopLeft, new Vector2(20f, 12f), new Vector2(width - 40f, 36f));
        list.emptyText = Ui.Label(card.GameObject, "Empty", "No runs yet: every run you ride is kept here.", 20f, TextAnchor.MiddleCenter, MenuInterface.Muted);
        // Occupies 90 to 130, overlapping the first two rows (58 to 102 and 108 to 152).
        list.emptyText.RectTransform.Place(Anchors.Top, new Vector2(0f, 90f), new Vector2(width - 40f, 40f));
        for (int i = 0; i < rowCount; i++)
        {
            // A copy per pass: the lambda would otherwise capture the loop's single i, and every
            // row would report 8.
            int index = i;
            var row = Ui.Button(card.GameObject, "Replay " + (i + 1).ToString(CultureInfo.InvariantCulture), "…", 19f, () => list.RowButtonListener(index));
            row.RectTransform.Place(Anchors.TopLeft, new Vector2(16f, 58f + i * (rowHeight + rowGap)), new Vector2(width - 32f, rowHeight));
            var text = row.GetComponentInChildren<Text>()!;
            text.Alignment = TextAnchor.MiddleLeft;
            text.RectTransform.Stretch(16f, 0f, 16f, 0f);
            // Both lists grow together, so one index addresses a row and its text.
            list.rows.Add(row.GameObject);
            list.rowTexts.Add(text);
        }
        list.panel = card.GameObject;
        return list;
    }
}
