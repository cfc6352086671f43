namespace Throng.Engine.UI;

/// <summary>What an input field accepts from the keyboard.</summary>
public enum InputContentType
{
    /// <summary>Any printable character on one line.</summary>
    Standard,

    /// <summary>ASCII letters and digits only.</summary>
    Alphanumeric,

    /// <summary>Digits, with a minus sign allowed first.</summary>
    IntegerNumber,

    /// <summary>Digits and one decimal point, with a minus sign allowed first.</summary>
    DecimalNumber,
}
