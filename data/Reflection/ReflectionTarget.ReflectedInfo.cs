using System.Buffers;
using System.Reflection;
using Engine;

namespace TalmorExtra.DataArchitecture;

public partial class ReflectionTarget
{
    /// <summary>A resolved member chain: one member per path step, an unresolved step being null.</summary>
    public class ReflectedInfo
    {
        public Type? baseType;
        public List<MemberInfo?>? memberInfos;
        public List<string>? path;

        /// <summary>Resolves <paramref name="path"/> from <paramref name="type"/>; an invalid chain is logged in the current holder's name.</summary>
        public ReflectedInfo(Type? type, List<string>? path, bool includeParentPrivate, bool allFlags)
        {
            baseType = type;
            this.path = path;
            var flags = allFlags ? AllFlags : Flags;
            memberInfos = path is null ? null : ReflectionUtils.GetDeepMemberInfos(type, path, flags, includeParentPrivate);
            if (!IsValid)
            {
                SuperLog.LogError($"Invalid path {baseType?.FullName} - {PathText}", ReflectionTargetUtils.ReflectionTargetHolder);
            }
        }

        /// <summary>At least one step, and every step resolved.</summary>
        public bool IsValid => memberInfos is { Count: > 0 } && !memberInfos.Contains(null);

        /// <summary>The last member, valid or not.</summary>
        public MemberInfo? LastMemberInfo => memberInfos is { Count: > 0 } ? memberInfos[^1] : null;

        /// <summary>The names of the resolved members (an unresolved step shows as an empty name).</summary>
        public IEnumerable<string> Path => memberInfos?.Select(m => m?.Name ?? string.Empty) ?? [];

        private string PathText => path is null ? string.Empty : string.Join(".", path);

        /// <summary>The object owning the last member, read along the path from <paramref name="target"/>; null as soon as a value is missing.</summary>
        public object? GetFinalTarget(object? target)
        {
            if (!IsValid)
            {
                return null;
            }

            var current = target;
            for (var i = 0; i < memberInfos!.Count - 1 && current != null; i++)
            {
                current = ReflectionUtils.GetMemberInfoValue(memberInfos[i], current, null);
            }

            return current;
        }

        /// <summary>The value at the end of the path; <paramref name="src"/> itself for an empty path.</summary>
        public object? GetValue(object? src)
        {
            if (!IsValid)
            {
                return memberInfos is { Count: 0 } ? src : null;
            }

            var owner = GetFinalTarget(src);
            return owner is null ? null : ReflectionUtils.GetMemberInfoValue(memberInfos![^1], owner, null);
        }

        /// <summary>
        /// Writes the last member of the path from <paramref name="dst"/>. A member reached through value-type members
        /// (a vector, a settings struct) is written into the copy that reading gave and the copy is written back up to
        /// the first reference owner, so the write is not lost; when a link cannot be written back nothing is written.
        /// </summary>
        public void SetValue(object? dst, object? value)
        {
            if (!IsValid)
            {
                SuperLog.LogError($"Cannot set. Invalid path {baseType?.FullName} - {PathText}", ReflectionTargetUtils.ReflectionTargetHolder);
                return;
            }

            var count = memberInfos!.Count;
            if (count == 1)
            {
                // One member: the owner is the target itself, with nothing to write back.
                if (dst is not null)
                {
                    ReflectionUtils.SetMemberInfoValue(memberInfos[0], dst, value);
                }

                return;
            }

            // The owners along the path, in a rented array (a write may set off other writes meanwhile).
            var owners = ArrayPool<object?>.Shared.Rent(count);
            try
            {
                SetValue(owners, count, dst, value);
            }
            finally
            {
                ArrayPool<object?>.Shared.Return(owners, clearArray: true);
            }
        }

        private void SetValue(object?[] owners, int count, object? dst, object? value)
        {
            var memberInfos = this.memberInfos!;
            owners[0] = dst;
            for (var i = 1; i < count; i++)
            {
                if (owners[i - 1] is null)
                {
                    return;
                }

                owners[i] = ReflectionUtils.GetMemberInfoValue(memberInfos[i - 1], owners[i - 1], null);
            }

            if (owners[count - 1] is null)
            {
                return;
            }

            // Find how far up the copies reach, and refuse before writing anything when one cannot be put back.
            var top = count - 1;
            while (top > 0 && owners[top]!.GetType().IsValueType)
            {
                if (!CanWriteBack(memberInfos[top - 1]!))
                {
                    SuperLog.LogError($"Cannot set through value-type member {baseType?.FullName} - {PathText}", ReflectionTargetUtils.ReflectionTargetHolder);
                    return;
                }

                top--;
            }

            ReflectionUtils.SetMemberInfoValue(memberInfos[^1], owners[count - 1], value);
            for (var i = count - 1; i > top; i--)
            {
                ReflectionUtils.SetMemberInfoValue(memberInfos[i - 1], owners[i - 1], owners[i]);
            }
        }

        /// <summary>The last member's declared value type; the start type for an empty path; null otherwise.</summary>
        public Type? GetValueType()
        {
            if (IsValid)
            {
                return ReflectionUtils.GetMemberInfoReturnType(memberInfos![^1]);
            }

            return memberInfos is { Count: 0 } ? baseType : null;
        }

        private static bool CanWriteBack(MemberInfo member) => member switch
        {
            FieldInfo f => !f.IsInitOnly && !f.IsLiteral,
            PropertyInfo p => p.CanWrite && p.GetIndexParameters().Length == 0,
            _ => false,
        };
    }
}
