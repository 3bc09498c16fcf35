/*
 * Names the platforms, languages and network states that DeviceFacts chooses among, with Unknown
 * for a culture outside the language list.
 */
namespace Blockwright.Runtime.Platform;

public enum RuntimePlatform { Android, IPhonePlayer, WindowsPlayer, LinuxPlayer, OSXPlayer }

public enum SystemLanguage
{
    Unknown,
    English,
    Chinese,
    ChineseSimplified,
    ChineseTraditional,
    Japanese,
    Korean,
    French,
    German,
    Spanish,
    Italian,
    Portuguese,
    Russian,
}

public enum NetworkReachability { NotReachable, ReachableViaLocalAreaNetwork }
