namespace Blockwright.Runtime.Automation;

/// <summary>What a script asks of the host it plays on, besides the input it feeds it.</summary>
public interface IScriptHost
{
    /// <summary>Asks the run to end after the current frame.</summary>
    void Quit(int exitCode);

    /// <summary>Writes what the host last drew to a PNG; false where nothing is drawn.</summary>
    bool SaveScreenshot(string path);
}
