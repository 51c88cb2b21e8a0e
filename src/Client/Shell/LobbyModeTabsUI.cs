/*
 * Switches the lobby between mode pages. Tabs, pages, faces and labels are parallel arrays joined
 * by index, and must be filled before Start, which wires each tab to Select and then applies the
 * current selection. Select shows one page, hides the others and recolours the tabs to match.
 */
using Client.Look;
using Engine;
using Engine.UI;

namespace Client.Shell;

/// <summary>The lobby's game-mode tabs: one page per mode shows at a time; the choice stays while the client runs.</summary>
public sealed class LobbyModeTabsUI : Component
{
    private static readonly Color SELECTED_FACE = Palette.Gold;
    private static readonly Color IDLE_FACE = Palette.GhostFill;
    private static readonly Color SELECTED_TEXT = Color.Rgb(33, 22, 6);
    private static readonly Color SELECTED_SUB = Color.Rgb(86, 60, 18);

    public Button?[] tabs = Array.Empty<Button?>();
    public GameObject?[] pages = Array.Empty<GameObject?>();
    public UIImage?[] faces = Array.Empty<UIImage?>();
    public Label?[] titles = Array.Empty<Label?>();
    public Label?[] subtitles = Array.Empty<Label?>();
    public int selected;

    protected override void Start()
    {
        for (var i = 0; i < tabs.Length; i++)
        {
            // A copy for each pass: the loop variable is shared by the lambdas, which would
            // otherwise all see its final value.
            var index = i;
            // Pressing the tab already shown makes no click.
            ClickSound.On(tabs[i], () => index != selected);
            tabs[i]?.OnClick.AddListener(() => Select(index));
        }
        Select(selected);
    }

    public void Select(int index)
    {
        // Must come before the clamp, because Math.Clamp throws when the maximum is -1.
        if (pages.Length == 0) return;
        // Out-of-range indexes go to the nearest page: with three pages, 5 becomes 2 and -1
        // becomes 0.
        selected = Math.Clamp(index, 0, pages.Length - 1);
        for (var i = 0; i < pages.Length; i++)
        {
            var on = i == selected;
            pages[i]?.SetActive(on);
            if (At(faces, i) is { } face)
            {
                face.Color = on ? SELECTED_FACE : IDLE_FACE;
                face.OutlineColor = on ? Color.Rgb(255, 230, 160) : Palette.GoldDeep.WithAlpha(0.6f);
            }
            if (At(titles, i) is { } t) t.Color = on ? SELECTED_TEXT : Palette.Text;
            if (At(subtitles, i) is { } s) s.Color = on ? SELECTED_SUB : Palette.Quiet;
        }
    }

    /// <summary>
    /// The loop runs over pages, so a shorter face or label array gives null here and that part is
    /// skipped.
    /// </summary>
    private static T? At<T>(T?[] items, int i) where T : class => i < items.Length ? items[i] : null;
}
