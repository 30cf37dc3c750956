using System.Reflection;
using System.Text;
using Engine;

namespace TalmorExtra.DataArchitecture;

/// <summary>
/// Writes pack nodes into members marked <see cref="ParameterLookupAttribute"/>, by reflection, and reports what was
/// bound and what was missing, at once (<see cref="Log"/>) or gathered for one report (<see cref="GroupLog"/>).
/// </summary>
public static class ParameterPackLookupHelper
{
    /// <summary>Instance members, public and non-public; static members are not bound.</summary>
#pragma warning disable IDE1006 // fixed interface: the framework's documented name of the binding flags
    public const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
#pragma warning restore IDE1006

    private static readonly WorldLocal<Reporting> Slot = new(static () => new Reporting());

    // The marked members of each type, found once: types do not change while the program runs.
#pragma warning disable IDE1006 // fixed interface: the framework's documented name of the lookup cache
    private static readonly Dictionary<Type, LookupInfo> _lookupInfoDict = [];
#pragma warning restore IDE1006

    /// <summary>Write each bind and miss to the engine log as it happens.</summary>
    public static bool Log
    {
        get => Slot.Value.Log;
        set => Slot.Value.Log = value;
    }

    /// <summary>Gather binds and misses for <see cref="EndGroupLog"/>.</summary>
    public static bool GroupLog
    {
        get => Slot.Value.GroupLog;
        set => Slot.Value.GroupLog = value;
    }

    /// <summary>The bind lines gathered.</summary>
    public static List<string> LogInfo => Slot.Value.LogInfo;

    /// <summary>The miss lines gathered.</summary>
    public static List<string> LogError => Slot.Value.LogError;

    /// <summary>Binds the marked members of <typeparamref name="T"/> (the static type given) on every object of <paramref name="objs"/>.</summary>
    public static void ReflectToLookupsMultiple<T>(ParameterPack pack, IEnumerable<T> objs)
    {
        var info = InfoOf(typeof(T));
        foreach (var (member, valueType, label) in info.members)
        {
            var node = pack[label];
            if (node is not null && valueType.IsAssignableFrom(node.GetType()))
            {
                foreach (var o in objs)
                {
                    ReflectionUtils.SetMemberInfoValue(member, o, node);
                }

                Report($"Reflected {label} to {typeof(T).Name}.{member.Name}", error: false);
            }
            else
            {
                Report($"Cant find parameter {label} for {typeof(T).Name}.{member.Name}", error: true);
            }
        }
    }

    /// <summary>Empties the gathered lines.</summary>
    public static void BeginGroupLog()
    {
        LogInfo.Clear();
        LogError.Clear();
    }

    /// <summary>Writes the gathered binds (info) and misses (error, or an info line with 0), without repeats, then empties both lists.</summary>
    public static void EndGroupLog()
    {
        if (GroupLog)
        {
            var binds = LogInfo.Distinct().ToList();
            var misses = LogError.Distinct().ToList();
            Engine.Log.Info(Report("ParameterPackLookup binds ({0})", binds));
            if (misses.Count > 0)
            {
                Engine.Log.Error(Report("ParameterPackLookup errors ({0})", misses));
            }
            else
            {
                Engine.Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "ParameterPackLookup errors ({0})", 0));
            }
        }

        LogInfo.Clear();
        LogError.Clear();
    }

    private static string Report(string heading, List<string> lines)
    {
        var text = new StringBuilder(string.Format(System.Globalization.CultureInfo.InvariantCulture, heading, lines.Count));
        foreach (var line in lines)
        {
            text.Append('\n').Append("- ").Append(line);
        }

        return text.ToString();
    }

    private static void Report(string line, bool error)
    {
        if (Log)
        {
            if (error)
            {
                Engine.Log.Error(line);
            }
            else
            {
                Engine.Log.Info(line);
            }
        }

        if (GroupLog)
        {
            (error ? LogError : LogInfo).Add(line);
        }
    }

    private static LookupInfo InfoOf(Type type)
    {
        if (_lookupInfoDict.TryGetValue(type, out var info))
        {
            return info;
        }

        info = new LookupInfo { type = type };
        foreach (var member in ReflectionUtils.GetAllMPFs(type, flags, false))
        {
            var mark = member.GetCustomAttribute<ParameterLookupAttribute>(inherit: true);
            if (mark is null)
            {
                continue;
            }

            var valueType = ReflectionUtils.GetMemberInfoReturnType(member);
            if (valueType is null || !typeof(AParameter).IsAssignableFrom(valueType))
            {
                Engine.Log.Error("MemberInfo " + member.Name + " is not of type AParameter");
                continue;
            }

            info.members.Add((member, valueType, string.IsNullOrWhiteSpace(mark.name) ? member.Name : mark.name));
        }

        _lookupInfoDict[type] = info;
        return info;
    }

    private sealed class Reporting
    {
        public readonly List<string> LogInfo = [];
        public readonly List<string> LogError = [];
        public bool Log;
        public bool GroupLog = true;
    }

    /// <summary>The marked members of one type, found once and kept for the process.</summary>
    public class LookupInfo
    {
        /// <summary>The type looked at.</summary>
        public Type? type;

        /// <summary>Each bindable member with its value type and label, in lookup order.</summary>
        public List<(MemberInfo member, Type valueType, string label)> members = [];
    }
}
