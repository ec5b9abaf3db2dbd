namespace Ragwing.Engine;

/// <summary>Keyboard keys the game can ask about. <see cref="Escape"/> is the back key.</summary>
public enum KeyCode
{
    None = 0,
    Escape, Return, Space, Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown,
    LeftArrow, RightArrow, UpArrow, DownArrow,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>Pointer buttons: the primary one stands for a finger on a touch screen.</summary>
public static class PointerButton
{
    public const int Primary = 0;
    public const int Secondary = 1;
    public const int Middle = 2;
    internal const int Count = 3;
}
