/*
 * Translates between the engine's key and pad-button enums and raylib's codes, using tables built
 * once when the class is first used. BuildKeys fills an array indexed by engine key, and
 * BuildReverse derives the code-to-key dictionary from that same array, so a new key needs adding
 * in BuildKeys alone. RaylibInputDevice goes through the array to poll a key and through the
 * dictionary to name a code taken from the press queue.
 */
using Raylib_cs;

namespace NitroRacer.Engine.Desktop;

/// <summary>The engine's keys and pad buttons as raylib names them.</summary>
internal static class RaylibKeys
{
    /// <summary>
    /// Static initialisers run from top to bottom, and BuildReverse reads this array, so it must
    /// stay declared above FromRaylib.
    /// </summary>
    private static readonly KeyboardKey[] ToRaylib = BuildKeys();
    private static readonly Dictionary<int, Key> FromRaylib = BuildReverse();

    /// <summary>
    /// Indexed by the numeric value of the engine's GamepadButton, so the order here must follow
    /// that enum: value 0 gives RightFaceDown and value 8 gives LeftTrigger1.
    /// </summary>
    private static readonly Raylib_cs.GamepadButton[] Buttons =
    [
        Raylib_cs.GamepadButton.RightFaceDown,
        Raylib_cs.GamepadButton.RightFaceRight,
        Raylib_cs.GamepadButton.RightFaceLeft,
        Raylib_cs.GamepadButton.RightFaceUp,
        Raylib_cs.GamepadButton.LeftFaceUp,
        Raylib_cs.GamepadButton.LeftFaceDown,
        Raylib_cs.GamepadButton.LeftFaceLeft,
        Raylib_cs.GamepadButton.LeftFaceRight,
        Raylib_cs.GamepadButton.LeftTrigger1,
        Raylib_cs.GamepadButton.RightTrigger1,
        Raylib_cs.GamepadButton.LeftTrigger2,
        Raylib_cs.GamepadButton.RightTrigger2,
        Raylib_cs.GamepadButton.MiddleLeft,
        Raylib_cs.GamepadButton.MiddleRight,
        Raylib_cs.GamepadButton.LeftThumb,
        Raylib_cs.GamepadButton.RightThumb,
    ];

    /// <summary>
    /// The cast to uint turns a negative key into a huge number, so one comparison rejects both
    /// ends of the range. A key with no mapping also yields Null.
    /// </summary>
    public static KeyboardKey ToKeyboardKey(Key key) => (uint)key < (uint)ToRaylib.Length ? ToRaylib[(int)key] : KeyboardKey.Null;

    public static Key FromCode(int code) => FromRaylib.GetValueOrDefault(code, Key.None);

    /// <summary>
    /// There is no range check: a value outside 0 to 15 throws.
    /// </summary>
    public static Raylib_cs.GamepadButton ToGamepadButton(GamepadButton button) => Buttons[(int)button];

    private static KeyboardKey[] BuildKeys()
    {
        // The member count serves as the array size, which holds only while the enum's values run
        // from 0 without gaps. Slots left unfilled stay 0, which is KeyboardKey.Null.
        var map = new KeyboardKey[Enum.GetValues<Key>().Length];
        for (var i = 0; i < 26; i++)
        {
            // Relies on the letters being consecutive in both enums: i = 2 pairs C with C.
            map[(int)Key.A + i] = KeyboardKey.A + i;
        }
        for (var i = 0; i < 10; i++)
        {
            map[(int)Key.Alpha0 + i] = KeyboardKey.Zero + i;
            map[(int)Key.Keypad0 + i] = KeyboardKey.Kp0 + i;
        }
        for (var i = 0; i < 12; i++)
        {
            map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        }
        (Key, KeyboardKey)[] named =
        [
            (Key.Space, KeyboardKey.Space),
            (Key.Enter, KeyboardKey.Enter),
            (Key.KeypadEnter, KeyboardKey.KpEnter),
            (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab),
            (Key.Backspace, KeyboardKey.Backspace),
            (Key.Insert, KeyboardKey.Insert),
            (Key.Delete, KeyboardKey.Delete),
            (Key.Home, KeyboardKey.Home),
            (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp),
            (Key.PageDown, KeyboardKey.PageDown),
            (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right),
            (Key.Up, KeyboardKey.Up),
            (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift),
            (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl),
            (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt),
            (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus),
            (Key.Equals, KeyboardKey.Equal),
            (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period),
            (Key.Slash, KeyboardKey.Slash),
            (Key.KeypadPlus, KeyboardKey.KpAdd),
            (Key.KeypadMinus, KeyboardKey.KpSubtract),
        ];
        foreach (var (key, raylibKey) in named)
        {
            map[(int)key] = raylibKey;
        }
        return map;
    }

    private static Dictionary<int, Key> BuildReverse()
    {
        var reverse = new Dictionary<int, Key>();
        // Slot 0 is left out, so a lookup can yield that key only as the fallback.
        for (var k = 1; k < ToRaylib.Length; k++)
        {
            if (ToRaylib[k] != KeyboardKey.Null)
            {
                // If two engine keys shared a raylib code, the higher-numbered one would win.
                reverse[(int)ToRaylib[k]] = (Key)k;
            }
        }
        return reverse;
    }
}
