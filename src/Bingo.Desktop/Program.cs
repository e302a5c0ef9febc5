/*
 * Runs the launcher through the command line, whose result becomes the exit code.
 */
using Bingo.Desktop;

return new DesktopCommandLine(fullScreenByDefault: true, DesktopLauncher.Run).Invoke(args);
