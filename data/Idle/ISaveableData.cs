namespace TalmorExtra.Idle;

/// <summary>Marks the serialisable save records; each is registered with <see cref="SaveRecordTypes"/> to be readable back.</summary>
public interface ISaveableData
{
}
