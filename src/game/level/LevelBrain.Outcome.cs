using Ropewright.Game.Characters;

namespace Ropewright.Game.Level;

public sealed partial class LevelBrain
{
    // The characters below this object when it was made: a level is won once every one of them is home.
    private readonly List<Generic_PlayerBrain> _characters = new();
    private readonly List<Generic_PlayerBrain> _charactersHome = new();
    private bool _outcomeDecided;
    private bool _outcomeWon;
    private bool _lateOutcomeWarned;

    /// <summary>True once the level was won or lost; whatever happens later does not change it.</summary>
    public bool OutcomeDecided => _outcomeDecided;

    /// <summary>True when the outcome that stands is a win (meaningful once <see cref="OutcomeDecided"/>).</summary>
    public bool OutcomeWon => _outcomeWon;

    /// <summary>
    /// Claims the level's outcome. The first claim stands and returns true; every later one (a character reaching
    /// its house after the ball fell into the pond, a second fall) returns false and is ignored, with one warning
    /// for the level.
    /// </summary>
    /// <param name="won">A win (true) or a loss.</param>
    /// <param name="how">What ended it, for the warning ("the house", "water", ...).</param>
    internal bool ClaimOutcome(bool won, string how)
    {
        if (!_outcomeDecided)
        {
            _outcomeDecided = true;
            _outcomeWon = won;
            return true;
        }
        if (!_lateOutcomeWarned)
        {
            _lateOutcomeWarned = true;
            Log.Warning($"The level was already {(_outcomeWon ? "won" : "lost")}; a later {(won ? "win" : "loss")} by {how} is ignored.");
        }
        return false;
    }

    /// <summary>
    /// <see cref="ClaimOutcome"/> on the current level's controller (through the registry); true when the scene has
    /// none, so a scene without a level controller keeps every outcome.
    /// </summary>
    internal static bool ClaimCurrentOutcome(bool won, string how)
    {
        var level = referenceManager.rm.Exists() ? referenceManager.rm.levelBrain : null;
        return !level.Exists() || level.ClaimOutcome(won, how);
    }

    /// <summary>
    /// Notes that <paramref name="character"/> has walked into a house, and tells whether the level is won by it: true
    /// once every character of the level is home, and always for a level of one character (or none, or a character
    /// the level does not know, when it has only one). The first loss still ends the level at once; a character
    /// home does not protect the others.
    /// </summary>
    internal bool CharacterHome(Generic_PlayerBrain character)
    {
        if (_characters.Count <= 1)
        {
            return true;
        }
        if (_characters.Contains(character) && !_charactersHome.Contains(character))
        {
            _charactersHome.Add(character);
        }
        return _charactersHome.Count == _characters.Count;
    }

    /// <summary><see cref="CharacterHome"/> on the current level's controller; true when the scene has none.</summary>
    internal static bool CurrentCharacterHome(Generic_PlayerBrain character)
    {
        var level = referenceManager.rm.Exists() ? referenceManager.rm.levelBrain : null;
        return !level.Exists() || level.CharacterHome(character);
    }

    private void FindCharacters()
    {
        _characters.Clear();
        _charactersHome.Clear();
        Owner.GetComponentsInChildren(_characters, includeInactive: true);
    }
}
