namespace TalmorExtra;

/// <summary>How several booleans fold into one; also read as a bit set, -1 standing for all.</summary>
public enum LogicOperatorType
{
    AND = 1,
    OR = 2,
    XOR = 4,
}
