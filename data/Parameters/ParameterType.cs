namespace TalmorExtra.DataArchitecture;

/// <summary>The kinds of parameter node; the numbers are stored in blueprints and fixed.</summary>
public enum ParameterType
{
    /// <summary>A value node.</summary>
    Value = 0,

    /// <summary>The number of children.</summary>
    Count = 10,

    /// <summary>The smallest child.</summary>
    Min = 50,

    /// <summary>The largest child.</summary>
    Max = 51,

    /// <summary>The sum of the children.</summary>
    Sum = 100,

    /// <summary>The mean of the children.</summary>
    Average = 101,

    /// <summary>1 plus each child minus 1.</summary>
    BoostSum = 102,

    /// <summary>The product of the children.</summary>
    Product = 200,

    /// <summary>The product of one plus each child.</summary>
    AddOneProduct = 201,
}
