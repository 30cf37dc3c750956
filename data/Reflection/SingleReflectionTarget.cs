using System.Reflection;
using Engine;

namespace TalmorExtra.DataArchitecture;

/// <summary>One member, by name, of one object: read or written, with errors logged.</summary>
[Serializable]
public class SingleReflectionTarget
{
    /// <summary>Instance members, public and non-public.</summary>
    public const BindingFlags ReflectionFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>The object read or written.</summary>
    public EngineObject? obj;

    /// <summary>The member name.</summary>
    public string? path;

    [NonSerialized]
    private MemberInfo? memberInfo;

    /// <summary>The first member named <see cref="path"/> on the object's type, base private members included; kept once found in play mode.</summary>
    public MemberInfo? MemberInfo
    {
        get
        {
            if (memberInfo != null && Application.IsPlaying)
            {
                return memberInfo;
            }

            MemberInfo? found = null;
            if (obj != null && path != null)
            {
                var members = ReflectionUtils.GetMembers_Cached(obj.GetType(), path, ReflectionFlags, true);
                found = members.Count > 0 ? members[0] : null;
            }

            if (Application.IsPlaying)
            {
                memberInfo = found;
            }

            return found;
        }
    }

    /// <summary>The member's value; null with an error logged when there is no live object or no such member.</summary>
    public object? GetValue()
    {
        var member = Resolve();
        return member is null ? null : ReflectionUtils.GetMemberInfoValue(member, obj, null);
    }

    /// <summary>Writes the member; logs and writes nothing when there is no live object or no such member.</summary>
    public void SetValue(object? val)
    {
        var member = Resolve();
        if (member != null)
        {
            ReflectionUtils.SetMemberInfoValue(member, obj, val);
        }
    }

    private MemberInfo? Resolve()
    {
        if (!obj.IsAlive())
        {
            Log.Error("No target object");
            return null;
        }

        var member = MemberInfo;
        if (member is null)
        {
            Log.Error($"No MemberInfo {obj}.{path}");
        }

        return member;
    }
}
