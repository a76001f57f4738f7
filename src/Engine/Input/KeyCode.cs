namespace Tellwyn.Engine;

/// <summary>Keyboard keys (and mouse buttons as keys).</summary>
public enum KeyCode
{
    /// <summary>No key.</summary>
    None = 0,
    /// <summary>Backspace.</summary>
    Backspace = 8,
    /// <summary>Tab.</summary>
    Tab = 9,
    /// <summary>Return (Enter).</summary>
    Return = 13,
    /// <summary>Escape: the back key.</summary>
    Escape = 27,
    /// <summary>Space bar.</summary>
    Space = 32,
    /// <summary>Digit 0.</summary>
    Alpha0 = 48,
    /// <summary>Digit 1.</summary>
    Alpha1, /** <summary>Digit 2.</summary> */ Alpha2, /** <summary>Digit 3.</summary> */ Alpha3,
    /** <summary>Digit 4.</summary> */ Alpha4, /** <summary>Digit 5.</summary> */ Alpha5, /** <summary>Digit 6.</summary> */ Alpha6,
    /** <summary>Digit 7.</summary> */ Alpha7, /** <summary>Digit 8.</summary> */ Alpha8, /** <summary>Digit 9.</summary> */ Alpha9,
    /// <summary>Letter A.</summary>
    A = 97,
    /** <summary>B.</summary> */ B, /** <summary>C.</summary> */ C, /** <summary>D.</summary> */ D, /** <summary>E.</summary> */ E,
    /** <summary>F.</summary> */ F, /** <summary>G.</summary> */ G, /** <summary>H.</summary> */ H, /** <summary>I.</summary> */ I,
    /** <summary>J.</summary> */ J, /** <summary>K.</summary> */ K, /** <summary>L.</summary> */ L, /** <summary>M.</summary> */ M,
    /** <summary>N.</summary> */ N, /** <summary>O.</summary> */ O, /** <summary>P.</summary> */ P, /** <summary>Q.</summary> */ Q,
    /** <summary>R.</summary> */ R, /** <summary>S.</summary> */ S, /** <summary>T.</summary> */ T, /** <summary>U.</summary> */ U,
    /** <summary>V.</summary> */ V, /** <summary>W.</summary> */ W, /** <summary>X.</summary> */ X, /** <summary>Y.</summary> */ Y,
    /** <summary>Z.</summary> */ Z,
    /// <summary>Delete.</summary>
    Delete = 127,
    /// <summary>Enter on the keypad.</summary>
    KeypadEnter = 271,
    /// <summary>Up arrow.</summary>
    UpArrow = 273,
    /// <summary>Down arrow.</summary>
    DownArrow = 274,
    /// <summary>Right arrow.</summary>
    RightArrow = 275,
    /// <summary>Left arrow.</summary>
    LeftArrow = 276,
    /// <summary>Home.</summary>
    Home = 278,
    /// <summary>End.</summary>
    End = 279,
    /// <summary>Page up.</summary>
    PageUp = 280,
    /// <summary>Page down.</summary>
    PageDown = 281,
    /// <summary>Right shift.</summary>
    RightShift = 303,
    /// <summary>Left shift.</summary>
    LeftShift = 304,
    /// <summary>Right control.</summary>
    RightControl = 305,
    /// <summary>Left control.</summary>
    LeftControl = 306,
    /// <summary>Right alt.</summary>
    RightAlt = 307,
    /// <summary>Left alt.</summary>
    LeftAlt = 308,
    /// <summary>Primary mouse button.</summary>
    Mouse0 = 323,
    /// <summary>Secondary mouse button.</summary>
    Mouse1 = 324,
    /// <summary>Middle mouse button.</summary>
    Mouse2 = 325,
}
