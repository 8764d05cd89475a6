using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ironvale.Desktop.Input;

/// <summary>
/// Sits between the window library's event callbacks and raylib's, on Linux. raylib keeps only the state of each
/// mouse button at the end of a frame, so a click whose press and release arrive in one frame (a touchpad tap, a
/// remote desktop, an input tool) is lost; this keeps every mouse button transition in order until the frame reads
/// them. It also keeps F12 away from raylib, whose built-in capture key would write pictures into the working
/// folder, and counts its presses for the game's own screenshots. Where the library's functions cannot be found
/// (another platform, a stripped build) it stays off and raylib's per-frame state is used.
/// </summary>
internal sealed class GlfwEventHook
{
    private const int GlfwPress = 1;
    private const int GlfwRelease = 0;

    private static GlfwEventHook? s_active;

    private readonly MouseButtonCallback _mouse;
    private readonly KeyCallback _key;
    private readonly MouseButtonCallback? _raylibMouse;
    private readonly KeyCallback? _raylibKey;
    private readonly List<(MouseButton Button, bool Down)> _mouseTransitions = new();
    private int _f12Presses;

    private GlfwEventHook(nint window, SetMouseButtonCallback setMouse, SetKeyCallback setKey)
    {
        _mouse = OnMouseButton;
        _key = OnKey;
        var previousMouse = setMouse(window, Marshal.GetFunctionPointerForDelegate(_mouse));
        var previousKey = setKey(window, Marshal.GetFunctionPointerForDelegate(_key));
        _raylibMouse = previousMouse == 0 ? null : Marshal.GetDelegateForFunctionPointer<MouseButtonCallback>(previousMouse);
        _raylibKey = previousKey == 0 ? null : Marshal.GetDelegateForFunctionPointer<KeyCallback>(previousKey);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void MouseButtonCallback(nint window, int button, int action, int mods);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void KeyCallback(nint window, int key, int scancode, int action, int mods);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate nint SetMouseButtonCallback(nint window, nint callback);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate nint SetKeyCallback(nint window, nint callback);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate nint GetCurrentContext();

    // Finding the functions reads the library's symbol table from disk: it needs no window, so it can be done early.
    private static readonly Lazy<LibraryFunctions> s_functions = new(LookUp);

    /// <summary>Finds the window library's functions ahead of <see cref="TryInstall"/>; any thread may call it, once or more.</summary>
    public static void FindLibraryFunctions() => _ = s_functions.Value;

    /// <summary>Installs the hook on the open window; null (with the reason) when it cannot be.</summary>
    public static GlfwEventHook? TryInstall(out string reason)
    {
        reason = string.Empty;
        if (s_active is not null)
        {
            return s_active;
        }

        var functions = s_functions.Value;
        if (functions.Problem is { } problem)
        {
            reason = problem;
            return null;
        }

        var window = functions.CurrentContext!();
        if (window == 0)
        {
            reason = "no window is open";
            return null;
        }

        s_active = new GlfwEventHook(window, functions.SetMouse!, functions.SetKey!);
        return s_active;
    }

    private static LibraryFunctions LookUp()
    {
        if (!OperatingSystem.IsLinux())
        {
            return new LibraryFunctions("not on Linux");
        }

        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            var exported = NativeLibrary.GetExport(library, "InitWindow");
            if (DlAddr(exported, out var info) == 0 || info.FileName == 0)
            {
                return new LibraryFunctions("the raylib library file was not found");
            }

            var path = Marshal.PtrToStringUTF8(info.FileName)!;
            var names = new[] { "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetKeyCallback" };
            var symbols = ElfSymbols.Find(path, names);
            if (!names.All(symbols.ContainsKey))
            {
                return new LibraryFunctions("the window library's functions are not listed in " + path);
            }

            // The library's own base, checked against an exported function, so a mismatch never calls a wrong address.
            var loadBase = exported - (nint)symbols["InitWindow"];
            if (loadBase != info.Base)
            {
                return new LibraryFunctions("the library's load address does not match its symbol table");
            }

            return new LibraryFunctions(
                null,
                Marshal.GetDelegateForFunctionPointer<GetCurrentContext>(loadBase + (nint)symbols["glfwGetCurrentContext"]),
                Marshal.GetDelegateForFunctionPointer<SetMouseButtonCallback>(loadBase + (nint)symbols["glfwSetMouseButtonCallback"]),
                Marshal.GetDelegateForFunctionPointer<SetKeyCallback>(loadBase + (nint)symbols["glfwSetKeyCallback"]));
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            return new LibraryFunctions(ex.Message);
        }
    }

    /// <summary>Moves the mouse button transitions since the last call, in order, into <paramref name="into"/>.</summary>
    public void DrainMouse(List<(MouseButton Button, bool Down)> into)
    {
        into.AddRange(_mouseTransitions);
        _mouseTransitions.Clear();
    }

    /// <summary>How many times F12 went down since the last call (key repeats do not count).</summary>
    public int TakeF12Presses()
    {
        var n = _f12Presses;
        _f12Presses = 0;
        return n;
    }

    // Called on the main thread from inside the library's event polling.
    private void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (action is GlfwPress or GlfwRelease && button is >= 0 and <= 2)
        {
            _mouseTransitions.Add(((MouseButton)button, action == GlfwPress));
        }

        _raylibMouse?.Invoke(window, button, action, mods);
    }

    private void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (key == (int)KeyboardKey.F12)
        {
            if (action == GlfwPress)
            {
                _f12Presses++;
            }

            return;
        }

        _raylibKey?.Invoke(window, key, scancode, action, mods);
    }

    /// <summary>The three functions the hook calls, or why they could not be found.</summary>
    private sealed record LibraryFunctions(string? Problem, GetCurrentContext? CurrentContext = null, SetMouseButtonCallback? SetMouse = null, SetKeyCallback? SetKey = null);

    [DllImport("libc", EntryPoint = "dladdr")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int DlAddr(nint address, out DlInfo info);

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }
}
