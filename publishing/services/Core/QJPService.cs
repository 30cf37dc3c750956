using Engine;
using Engine.Platform;

namespace Morvane.QJPlugins;

/// <summary>
/// One service of the SDK as its facade sees it: which implementation serves it now, and its native object, fetched
/// from the service manager by getter name on first use in each world. Native calls that cannot be made (no activity,
/// no service manager, no service object, a failing call) are logged and answer the caller's neutral value.
/// </summary>
internal sealed class QJPService
{
    private readonly Func<QJPIncludedServicesAsset, bool>? included;
    private readonly WorldLocal<Lookup> lookup = new(static () => new Lookup());

    /// <param name="name">The facade's name, for log lines ("QJPInterstitials").</param>
    /// <param name="getter">The service manager's getter ("getInterstitials"), or null for services without one.</param>
    /// <param name="included">The service's switch in the included-services asset, or null when it has none.</param>
    public QJPService(string name, string? getter, Func<QJPIncludedServicesAsset, bool>? included)
    {
        Name = name;
        Getter = getter;
        this.included = included;
    }

    public string Name { get; }

    public string? Getter { get; }

    /// <summary>Empty when switched off (only once the asset is loaded), else editor or native as the core says.</summary>
    public QJPServiceMode Mode
    {
        get
        {
            if (included is not null && QJPCore.IncludedServices is { } asset && !included(asset))
            {
                return QJPServiceMode.Empty;
            }

            return QJPCore.UseEditorImplementation ? QJPServiceMode.Editor : QJPServiceMode.Native;
        }
    }

    /// <summary>The native service object, or null (logged once) when it cannot be obtained.</summary>
    public NativeObject? Instance
    {
        get
        {
            var found = lookup.Value;
            if (!found.Looked && Getter is not null)
            {
                found.Looked = true;
                found.Instance = QJPCore.Bridge.GetService(Getter);
            }

            return found.Instance;
        }
    }

    /// <summary>Calls <paramref name="method"/> on the native service; <paramref name="fallback"/> when that cannot be done.</summary>
    public T Call<T>(string method, T fallback, params object?[] args)
    {
        if (Instance is not { } target)
        {
            Log.Error($"{Name}::{method}: could not get the native instance ({Getter ?? "no getter"}).");
            return fallback;
        }

        return QJPNative.Call(target, method, fallback, args);
    }

    /// <summary>Calls <paramref name="method"/> for its effect; false (logged) when the call could not be made.</summary>
    public bool TryInvoke(string method, params object?[] args)
    {
        if (Instance is not { } target)
        {
            Log.Error($"{Name}::{method}: could not get the native instance ({Getter ?? "no getter"}).");
            return false;
        }

        return QJPNative.TryCall(target, method, args);
    }

    /// <summary>Asks whether a screen is ready: the native answer, always in the editor, never when switched off.</summary>
    public bool IsReady(string method, params object?[] args) => Mode switch
    {
        QJPServiceMode.Native => Call(method, false, args),
        QJPServiceMode.Editor => true,
        _ => false,
    };

    /// <summary>Shows a screen natively by <paramref name="method"/>, or the editor's <paramref name="placeholder"/>; false when nothing shows.</summary>
    public bool Show(string method, Func<bool> placeholder, params object?[] args) => Mode switch
    {
        QJPServiceMode.Native => Call(method, false, args),
        QJPServiceMode.Editor => placeholder(),
        _ => false,
    };

    /// <summary>Calls <paramref name="method"/> on the native service for its effect.</summary>
    public void Invoke(string method, params object?[] args) => Call<object?>(method, null, args);

    /// <summary>Calls <paramref name="method"/> with one argument for its effect (the argument array is kept for the next call).</summary>
    public void Invoke(string method, object? a)
    {
        var args = QJPCallArgs.Rent(1);
        args[0] = a;
        InvokeRented(method, args);
    }

    /// <summary>Calls <paramref name="method"/> with two arguments for its effect (the argument array is kept for the next call).</summary>
    public void Invoke(string method, object? a, object? b)
    {
        var args = QJPCallArgs.Rent(2);
        args[0] = a;
        args[1] = b;
        InvokeRented(method, args);
    }

    /// <summary>Calls <paramref name="method"/> with five arguments for its effect (the argument array is kept for the next call).</summary>
    public void Invoke(string method, object? a, object? b, object? c, object? d, object? e)
    {
        var args = QJPCallArgs.Rent(5);
        args[0] = a;
        args[1] = b;
        args[2] = c;
        args[3] = d;
        args[4] = e;
        InvokeRented(method, args);
    }

    private void InvokeRented(string method, object?[] args)
    {
        try
        {
            Call<object?>(method, null, args);
        }
        finally
        {
            QJPCallArgs.Return(args);
        }
    }

    /// <summary>This world's native service object, asked for once.</summary>
    private sealed class Lookup
    {
        public NativeObject? Instance;
        public bool Looked;
    }
}
