namespace Kestova.Desktop.Drive;

/// <summary>What one line of a drive script does.</summary>
internal enum DriveVerb
{
    Wait,
    WaitFor,
    Click,
    Press,
    Type,
    Expect,
    ExpectNot,
    Screenshot,
    Open,
    Watch,
    Quit,
}
