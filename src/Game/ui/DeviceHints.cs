using Engine;

namespace Tovik;

/// <summary>
/// A caption that names the controls of the device the player used last: the touch text for the mouse or a
/// finger, the key text once the keyboard was used, the gamepad text once a gamepad was. Texts are rows of the
/// localization table; 0 keeps the touch text for that device.
/// </summary>
public class DeviceHints : Component
{
    [Setting] internal UiText? txt;
    [Setting] internal int touchId;
    [Setting] internal int keysId;
    [Setting] internal int gamepadId;

    InputDevice shown = InputDevice.None;

    protected override void OnTick()
    {
        var device = Input.LastDevice;
        if (device == shown || txt == null) return;
        // Until a device is used the table's touch text (set when the screen was first shown) stays.
        if (device == InputDevice.None) return;
        shown = device;
        int id = device switch
        {
            InputDevice.Keyboard when keysId != 0 => keysId,
            InputDevice.Gamepad when gamepadId != 0 => gamepadId,
            _ => touchId,
        };
        txt.text = LanguageManager.GetText(id);
    }

    /// <summary>Adds the hints to the object of a localized caption.</summary>
    public static DeviceHints On(UiText caption, int touchId, int keysId, int gamepadId)
    {
        var hints = caption.SceneObject.AddComponent<DeviceHints>();
        hints.txt = caption;
        hints.touchId = touchId;
        hints.keysId = keysId;
        hints.gamepadId = gamepadId;
        return hints;
    }
}
