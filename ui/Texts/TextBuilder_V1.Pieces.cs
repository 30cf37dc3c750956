using Engine;
using Engine.Serialization;

namespace TalmorExtra;

public partial class TextBuilder_V1
{
    /// <summary>A numbered entry.</summary>
    [Serializable]
    public abstract class APieceMeta
    {
        /// <summary>The piece number.</summary>
        public int index;
    }

    /// <summary>A numbered value.</summary>
    [Serializable]
    public abstract class APieceMeta<T> : APieceMeta
    {
        /// <summary>The value.</summary>
        public T? value;

        /// <inheritdoc />
        public override string ToString() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}:{1}", index, value);
    }

    /// <summary>A numbered text.</summary>
    [Serializable]
    public class PieceValue : APieceMeta<string>
    {
    }

    /// <summary>A designer's piece, optionally a format for the dynamic value.</summary>
    [Serializable]
    public class PieceValueStatic : PieceValue
    {
        /// <summary>The piece is a format whose {0} takes the dynamic value.</summary>
        public bool useAsFormat;
    }

    /// <summary>A numbered colour.</summary>
    [Serializable]
    public class PieceColor : APieceMeta<Color>
    {
    }

    /// <summary>A numbered visibility.</summary>
    [Serializable]
    public class PieceVisibility : APieceMeta<bool>
    {
    }

    /// <summary>The builder's settings.</summary>
    [Serializable]
    public class ConfigBase
    {
        /// <summary>Write the text into the text on this object on every change.</summary>
        public bool autoSetText;

        /// <summary>Pass the text through the parents' overriders.</summary>
        public bool useOverriders;

        /// <summary>Leave the colours out.</summary>
        public bool skipColors;

        /// <summary>Count pieces by the dynamic ones only.</summary>
        public bool countByDynamicPieces;

        /// <summary>Whether <see cref="countLimit"/> applies.</summary>
        public bool useCountLimit;

        /// <summary>The most pieces shown; negative for none.</summary>
        public int countLimit = 2;

        /// <summary>Whether the whole text is coloured.</summary>
        public bool useOverrideColor;

        /// <summary>The whole-text colour.</summary>
        public Color overrideColor = new(0f, 0f, 0f, 0f);

        /// <summary>The count limit in force, or -1.</summary>
        public int FinalCountLimit => useCountLimit && countLimit >= 0 ? countLimit : -1;

        /// <summary>The whole-text colour in force, or none.</summary>
        public Color? FinalOverrideColor => useOverrideColor ? overrideColor : null;
    }

    /// <summary>The builder's announcements.</summary>
    [Serializable]
    public struct ConfigEvents
    {
        /// <summary>Raised with the final text.</summary>
        public StringEvent onTextChanged;

        /// <summary>Makes the record with its event.</summary>
        public ConfigEvents()
        {
            onTextChanged = new StringEvent();
        }
    }
}
