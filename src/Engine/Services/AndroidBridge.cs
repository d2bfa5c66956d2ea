using System.Globalization;

namespace Engine.Services;

/// <summary>
/// Calls into Android classes by name, answered from the desktop: the player class with its current activity
/// (running tasks on a UI thread of its own, the activity-manager memory information), toasts (logged) and the
/// web-view warm-up plugin. A class the desktop does not know throws <see cref="JavaException"/>, as a missing
/// class would on the device.
/// </summary>
public static class AndroidBridge
{
    /// <summary>The engine's Android player class, whose static "currentActivity" is the running activity.</summary>
    public const string PlayerClass = "engine.android.PlayerActivity";
    public const string ToastClass = "android.widget.Toast";
    public const string MemoryInfoClass = "android.app.ActivityManager$MemoryInfo";
    public const string WebviewWarmupClass = "com.brantel.androidviewwarmer.WebviewWarmup";

    private static JavaObject? activity = new ActivityObject();
    private static int toasts;

    static AndroidBridge()
    {
        EngineLoop.ResetHooks += static () =>
        {
            activity = new ActivityObject();
            WarmupPlugin.Reset();
            toasts = 0;
            UiThreadRunner = DefaultRunner;
        };
    }

    /// <summary>Runs a task posted to the Android UI thread; on the desktop, a worker thread. Tests may run it inline.</summary>
    public static Action<Action> UiThreadRunner { get; set; } = DefaultRunner;

    /// <summary>Toasts shown since the engine reset.</summary>
    public static int ToastCount => Volatile.Read(ref toasts);

    /// <summary>Makes the player class report no activity (null) or a fresh one.</summary>
    public static void SetActivityAvailable(bool available) => activity = available ? new ActivityObject() : null;

    /// <summary>When set, the warm-up plugin's call throws, as a failing plugin would.</summary>
    public static bool WarmupFails
    {
        get => WarmupPlugin.Fails;
        set => WarmupPlugin.Fails = value;
    }

    public static JavaClass FindClass(string name) => name switch
    {
        PlayerClass => new JavaClass(name, static (_, _) => throw new JavaException("no such method"), static f => f == "currentActivity" ? activity : throw new JavaException("no field " + f), null),
        ToastClass => new JavaClass(name, static (m, a) => m == "makeText" && a.Length == 3 ? new ToastObject(Convert.ToString(a[1], CultureInfo.InvariantCulture) ?? string.Empty) : throw new JavaException("no method " + m), null, null),
        WebviewWarmupClass => new JavaClass(name, WarmupPlugin.CallStatic, WarmupPlugin.GetStatic, WarmupPlugin.SetStatic),
        _ => throw new JavaException("java.lang.ClassNotFoundException: " + name),
    };

    /// <summary>A new object of a plain data class (the memory information record).</summary>
    public static JavaObject New(string className) => className == MemoryInfoClass ? new MemoryInfoObject() : throw new JavaException("java.lang.ClassNotFoundException: " + className);

    private static void DefaultRunner(Action task) => Task.Run(task);

    private sealed class ActivityObject : JavaObject
    {
        public ActivityObject() : base("android.app.Activity")
        {
        }

        public override object? Call(string method, params object?[] args)
        {
            switch (method)
            {
                case "runOnUiThread" when args.Length == 1 && args[0] is Action task:
                    UiThreadRunner(task);
                    return null;
                case "getSystemService" when args.Length == 1 && "activity".Equals(args[0]):
                    return new ActivityManagerObject();
                default:
                    return base.Call(method, args);
            }
        }
    }

    private sealed class ActivityManagerObject : JavaObject
    {
        public ActivityManagerObject() : base("android.app.ActivityManager")
        {
        }

        public override object? Call(string method, params object?[] args)
        {
            if (method == "getMemoryInfo" && args.Length == 1 && args[0] is MemoryInfoObject info)
            {
                long total = (long)DeviceInfo.SystemMemorySize * 1048576L;
                info.Fields["totalMem"] = total;
                info.Fields["availMem"] = AvailableMemoryBytes ?? Math.Max(0L, total - GC.GetTotalMemory(false));
                return null;
            }

            return base.Call(method, args);
        }
    }

    /// <summary>Free memory in bytes that the activity manager reports; null means total memory less what this process holds.</summary>
    public static long? AvailableMemoryBytes { get; set; }

    private sealed class MemoryInfoObject : JavaObject
    {
        public MemoryInfoObject() : base(MemoryInfoClass)
        {
        }
    }

    private sealed class ToastObject : JavaObject
    {
        private readonly string message;

        public ToastObject(string message) : base(ToastClass) => this.message = message;

        public override object? Call(string method, params object?[] args)
        {
            if (method == "show")
            {
                Interlocked.Increment(ref toasts);
                Log.Info("[Toast] " + message);
                return null;
            }

            return base.Call(method, args);
        }
    }

    // The warm-up plugin: a singleton that needs its activity before it can create the web view.
    private static class WarmupPlugin
    {
        private static object? mainActivity;

        public static bool Fails { get; set; }

        public static void Reset()
        {
            mainActivity = null;
            Fails = false;
        }

        public static object? CallStatic(string method, object?[] args)
            => method == "getInstance" ? new WarmupObject() : throw new JavaException("no method " + method);

        public static object? GetStatic(string field) => field == "mainActivity" ? mainActivity : throw new JavaException("no field " + field);

        public static void SetStatic(string field, object? value)
        {
            if (field != "mainActivity")
            {
                throw new JavaException("no field " + field);
            }

            mainActivity = value;
        }

        private sealed class WarmupObject : JavaObject
        {
            public WarmupObject() : base(WebviewWarmupClass)
            {
            }

            public override object? Call(string method, params object?[] args)
            {
                if (method != "WamupTheWebview")
                {
                    return base.Call(method, args);
                }

                if (Fails)
                {
                    throw new JavaException("android.webkit.WebView could not be created");
                }

                return mainActivity == null ? throw new JavaException("mainActivity is not set") : new JavaObject("android.webkit.WebView");
            }
        }
    }
}

/// <summary>An Android class reached by name: static fields and methods.</summary>
public sealed class JavaClass : IDisposable
{
    private readonly Func<string, object?[], object?> callStatic;
    private readonly Func<string, object?>? getStatic;
    private readonly Action<string, object?>? setStatic;

    internal JavaClass(string name, Func<string, object?[], object?> callStatic, Func<string, object?>? getStatic, Action<string, object?>? setStatic)
    {
        Name = name;
        this.callStatic = callStatic;
        this.getStatic = getStatic;
        this.setStatic = setStatic;
    }

    public string Name { get; }

    public object? CallStatic(string method, params object?[] args) => callStatic(method, args);

    public object? GetStatic(string field) => getStatic != null ? getStatic(field) : throw new JavaException("no field " + field);

    public void SetStatic(string field, object? value)
    {
        if (setStatic == null)
        {
            throw new JavaException("no field " + field);
        }

        setStatic(field, value);
    }

    public void Dispose()
    {
    }
}

/// <summary>An Android object: instance methods and plain fields.</summary>
public class JavaObject : IDisposable
{
    public JavaObject(string className) => ClassName = className;

    public string ClassName { get; }

    internal Dictionary<string, object?> Fields { get; } = new();

    public virtual object? Call(string method, params object?[] args) => throw new JavaException("no method " + method + " on " + ClassName);

    public T Get<T>(string field) => Fields.TryGetValue(field, out var v) && v is T t ? t : throw new JavaException("no field " + field + " on " + ClassName);

    public void Dispose() => GC.SuppressFinalize(this);
}

/// <summary>An error raised by an Android call.</summary>
public sealed class JavaException : Exception
{
    public JavaException(string message) : base(message)
    {
    }
}
