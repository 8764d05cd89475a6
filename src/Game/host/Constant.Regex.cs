namespace Ironvale;

public static partial class Constant
{
    /// <summary>Patterns for texts the host sends back.</summary>
    public static class Regex
    {
        /// <summary>Decimal digits only; the empty text matches too.</summary>
        public const string Num = "^[0-9]*$";
    }
}
