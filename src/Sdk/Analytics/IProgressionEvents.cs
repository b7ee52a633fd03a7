/*
 * Reports a level as started, completed or failed, with either a score, 0 by default, or a
 * dictionary that may be null.
 */
namespace NitroRacer.Sdk;

public interface IProgressionEvents
{
    void Started(string levelName, int score = 0);

    void Started(string levelName, OrderedDictionary<string, object>? customParams);

    void Completed(string levelName, int score = 0);

    void Completed(string levelName, OrderedDictionary<string, object>? customParams);

    void Failed(string levelName, int score = 0);

    void Failed(string levelName, OrderedDictionary<string, object>? customParams);
}
