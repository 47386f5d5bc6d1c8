using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// The settings' controls panel: its <see cref="ControlCell"/>s show the player's keys, a pressed cell waits for
/// the next key of its device and binds it (Escape stops waiting), and the defaults can be restored. Every change
/// is saved and in force at once. "Cancel" while nothing is awaited presses the panel's back button, as a click would.
/// </summary>
public class ControlsPanel : Behaviour
{
    /// <summary>Keys that never bind: Escape stops the waiting, and the window keeps the other two.</summary>
    static readonly string[] Reserved = ["Escape", "F11", "F12"];

    /// <summary>Shown while a cell waits for a key.</summary>
    public SceneObject? hint;

    readonly List<ControlCell> cells = [];
    ControlSettings controls = new();
    ControlCell? awaiting;
    int awaitingSince;

    protected override void OnEnable()
    {
        controls = ControlSettings.From(Runtime.Input.Bindings);
        cells.Clear();
        SceneObject.GetBehavioursInChildren(cells, includeInactive: true);
        StopWaiting();
    }

    protected override void OnDisable()
    {
        awaiting = null;
        Runtime.UI.Focus.Suspended = false;
    }

    protected override void Update()
    {
        if (awaiting is null)
        {
            if (Input.GetButtonDown(ControlSettings.Cancel)) Runtime.UI.Focus.PressBack(ControlSettings.Cancel);
            return;
        }
        // The press that chose the cell is not its new key.
        if (Input.Frame <= awaitingSince) return;
        if (Input.GetKeyDown("Escape"))
        {
            StopWaiting();
            return;
        }
        foreach (var key in InputNames.Keys)
        {
            if (!Input.GetKeyDown(key) || Array.IndexOf(Reserved, key) >= 0 || ControlSettings.IsGamepad(key) != awaiting.gamepad) continue;
            if (controls.Assign(awaiting.slot, awaiting.gamepad, awaiting.cell, key)) Keep();
            else AudioSystem.instance?.PlaySound(SoundNumber.Refusal);
            StopWaiting();
            return;
        }
    }

    /// <summary>Makes <paramref name="cell"/> wait for a key (another waiting cell stops).</summary>
    public void Await(ControlCell cell)
    {
        awaiting = cell;
        awaitingSince = Input.Frame;
        // The key to bind must not also move or press the menu's focus.
        Runtime.UI.Focus.Suspended = true;
        Show();
    }

    public void RestoreDefaults()
    {
        controls = ControlSettings.From(Runtime.Input.Defaults);
        Keep();
        StopWaiting();
    }

    void Keep()
    {
        controls.Save(Runtime);
        controls.PutInForce(Runtime);
    }

    void StopWaiting()
    {
        awaiting = null;
        Runtime.UI.Focus.Suspended = false;
        Show();
    }

    void Show()
    {
        foreach (var cell in cells) cell.Show(controls.KeyAt(cell.slot, cell.gamepad, cell.cell), cell == awaiting);
        hint?.SetActive(awaiting is not null);
    }
}
