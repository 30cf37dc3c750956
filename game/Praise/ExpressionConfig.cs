using Engine;
using Engine.Assets;

/// <summary>The praise texts by kind, the named asset "ExpressionConfig".</summary>
public class ExpressionConfig : DataAsset
{
    private static readonly CachedResource<ExpressionConfig> Cached = new("ExpressionConfig");

    /// <summary>One kind's texts and colours.</summary>
    [Serializable]
    public class Expression
    {
        /// <summary>What the entry is for.</summary>
        public ExpressionType type;

        /// <summary>Candidate texts; one is drawn uniformly.</summary>
        public List<string> texts = [];

        /// <summary>Colour of the text.</summary>
        public Color textColor = Color.White;

        /// <summary>Start colour of the effect's particles.</summary>
        public Color fxColor = Color.White;
    }

    /// <summary>The entries, in lookup order.</summary>
    public List<Expression> expressions = [];

    /// <summary>The loaded asset, cached.</summary>
    public static ExpressionConfig? Instance => Cached.Asset;

    /// <summary>The first entry of <paramref name="type"/>, or none.</summary>
    public Expression? GetExpression(ExpressionType type)
    {
        foreach (var expression in expressions)
        {
            if (expression != null && expression.type == type)
            {
                return expression;
            }
        }

        return null;
    }
}
