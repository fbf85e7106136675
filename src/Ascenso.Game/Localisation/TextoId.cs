#pragma warning disable IDE1006 // names are the system's own vocabulary
#pragma warning disable CA1707 // "continue_" keeps its underscore: the language files use that name

namespace Ascenso.Game.Localisation;

/// <summary>The interface texts by identifier; the language files name them exactly as spelled here.</summary>
public enum TextoId
{
    exit = 0,
    exitInfo = 1,
    cancel = 2,
    login = 3,
    pass = 4,
    gameOffline = 5,
    main1Info = 6,
    loading = 7,
    TryAgain = 8,
    update = 9,
    back = 10,
    play = 11,
    playAgain = 12,
    main = 13,
    best = 14,
    score = 15,
    newBest = 16,
    profileInfo = 17,
    logout = 18,
    userSettings = 19,
    settings = 20,
    levels = 21,
    nextLevel = 22,
    continue_ = 23,
    tournament = 24,
    store = 25,

    // The screens' own labels beyond the first set; the files name them the same way.
    web = 26,
    signup = 27,
    nickname = 28,
    tagline = 29,
    loginHint = 30,
    enter = 31,
}
