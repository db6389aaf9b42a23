using System.Globalization;
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.UI;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Scenes;

namespace CityDrive.Game.Spawning;

/// <summary>
/// The spawn menu: the spawner's templates by index with their names, each a button that spawns it
/// (the number keys 1–9 pick the first nine while the menu is open), and the garage. Escape closes it;
/// the toolbar's key closes it too. The list is made from the spawner's templates each time the menu
/// opens with a different list, so the scene may hand the templates over after the menu is built.
/// </summary>
public sealed class SpawnMenuPanel : Component, CityDrive.Game.FrontEnd.IEscapeClaim
{
    public const int MaxKeyed = 9;
    private const float EntryWidth = 430f, EntryHeight = 84f, Gap = 14f, TitleHeight = 96f, FooterHeight = 130f;

    public CarSpawnerManager? spawner;
    /// <summary>The card whose height follows the number of entries.</summary>
    public RectTransform? card;
    /// <summary>Where the entries are made.</summary>
    public Transform? list;
    /// <summary>Shown when there is nothing to spawn.</summary>
    public SceneObject? emptyNote;

    private readonly List<SceneObject> _entries = new();
    private SceneObject?[]? _builtFor;
    private int _builtCount = -1;

    public bool IsOpen => SceneObject.ActiveSelf;

    private int _closedByEscape = -1;

    /// <summary>Escape is this panel's while it is open and in the frame it closed on it (not the pause menu's).</summary>
    public bool ClaimsEscape => IsOpen || _closedByEscape == Time.FrameCount;

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        if (IsOpen) return;
        SoundManager.PlayClick();
        Rebuild();
        SceneObject.SetActive(true);
    }

    public void Close()
    {
        if (!IsOpen) return;
        SoundManager.PlayClick();
        SceneObject.SetActive(false);
    }

    /// <summary>Spawns entry <paramref name="index"/> and closes the menu, so the player sees it arrive.</summary>
    public void Pick(int index)
    {
        if (!spawner.Exists() || index < 0 || index >= spawner!.carTemplates.Length) return;
        Close();
        spawner.SpawnCarTemplate(index);
    }

    /// <summary>The garage button of the menu.</summary>
    public void OpenGarage()
    {
        if (spawner.Exists()) spawner!.Garage();
    }

    protected override void Update()
    {
        if (Input.BackPressed)
        {
            Close();
            _closedByEscape = Time.FrameCount;
            return;
        }
        for (int i = 0; i < MaxKeyed; i++)
        {
            if (Input.WasPressed(Key.Digit1 + i) || Input.WasPressed(Key.Keypad1 + i))
            {
                Pick(i);
                return;
            }
        }
    }

    /// <summary>Makes one button per template, two to a row, unless the list is the one already shown.</summary>
    private void Rebuild()
    {
        var templates = spawner.Exists() ? spawner!.carTemplates : Array.Empty<SceneObject?>();
        if (ReferenceEquals(templates, _builtFor) && templates.Length == _builtCount) return;
        foreach (var e in _entries) Host.Destroy(e);
        _entries.Clear();
        _builtFor = templates;
        _builtCount = templates.Length;
        emptyNote?.SetActive(templates.Length == 0);
        if (list != null)
        {
            for (int i = 0; i < templates.Length; i++)
            {
                int index = i;
                var t = templates[i];
                string name = t != null ? t.Name : "(none)";
                string label = i < MaxKeyed ? (i + 1).ToString(CultureInfo.InvariantCulture) + "   " + name : name;
                var b = MenuKit.Button(Host, "Entry" + i.ToString(CultureInfo.InvariantCulture), list, label, () => Pick(index),
                    MenuKit.ButtonStyle.Secondary, 34);
                b.Interactable = t != null;
                int row = i / 2, col = i % 2;
                float x = (col == 0 ? -1f : 1f) * (EntryWidth + Gap) * 0.5f;
                b.Rect().Place(AnchorPreset.Top, new Vector2(x, -row * (EntryHeight + Gap)), new Vector2(EntryWidth, EntryHeight));
                _entries.Add(b.SceneObject);
            }
        }
        if (card != null)
        {
            card.SizeDelta = new Vector2(card.SizeDelta.X, CardHeight((templates.Length + 1) / 2));
        }
    }

    /// <summary>The card's height for <paramref name="rows"/> rows of entries (one at least, for the empty note).</summary>
    internal static float CardHeight(int rows) => TitleHeight + 40f + Math.Max(1, rows) * (EntryHeight + Gap) + FooterHeight;

    /// <summary>Width of the two columns of entries.</summary>
    internal const float ListWidth = 2f * EntryWidth + Gap;
}
