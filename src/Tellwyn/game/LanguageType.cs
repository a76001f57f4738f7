namespace Tellwyn.Game;

/// <summary>The languages a bad-words file may hold a list for, under the names the file uses.</summary>
public enum LanguageType
{
    /// <summary>No particular language; the map's default.</summary>
    [DBString(null), DBString("International")] International = 0,
    /// <summary>The only list the profanity filter checks.</summary>
    [DBString("English (United States)")] English = 1,
    /// <summary>German.</summary>
    [DBString("German")] German = 2,
    /// <summary>French.</summary>
    [DBString("French")] French = 3,
    /// <summary>Italian.</summary>
    [DBString("Italian")] Italian = 4,
    /// <summary>Spanish.</summary>
    [DBString("Spanish")] Spanish = 5,
    /// <summary>Russian.</summary>
    [DBString("Russian")] Russian = 6,
    /// <summary>Turkish.</summary>
    [DBString("Turkish")] Turkish = 7,
    /// <summary>Brazilian Portuguese.</summary>
    [DBString("Brazilian Portuguese")] BrazilianPortuguese = 8,
}
