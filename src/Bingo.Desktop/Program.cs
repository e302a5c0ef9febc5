using Bingo.ClubServer;
using Bingo.Desktop;

// A sales point on Windows has this program and no source: the embedded club's paper tickets are sold through it too.
if (args is [SellTicketCommand.Name, .. var ticketArgs])
{
    DesktopLauncher.WriteConsoleInUtf8();
    return SellTicketCommand.Run(ticketArgs, DesktopLauncher.ClubFolder(DataFolder.Default()), Console.Out, Console.Error, TimeProvider.System, TimeZoneInfo.Local);
}

return new DesktopCommandLine(fullScreenByDefault: true, DesktopLauncher.Run).Invoke(args);
