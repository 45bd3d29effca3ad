namespace Propwash.Game.Services;

/// <summary>Enumeration members by their exact names, as the backend writes item classes and currency codes.</summary>
internal static class EnumNames
{
    /// <summary>The member named exactly <paramref name="text"/> (case-sensitive; numbers are not names).</summary>
    /// <exception cref="InvalidDataException">No member has that name; <paramref name="what"/> says what the text was.</exception>
    public static T Parse<T>(string text, string what)
        where T : struct, Enum
    {
        foreach (T member in Enum.GetValues<T>())
        {
            if (string.Equals(member.ToString(), text, StringComparison.Ordinal))
            {
                return member;
            }
        }

        throw new InvalidDataException(
            $"{what} \"{text}\" is not a {typeof(T).Name}; expected one of {string.Join(", ", Enum.GetNames<T>())} (case-sensitive).");
    }
}
