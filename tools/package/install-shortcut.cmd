@echo off
rem Puts Bingo 90 in the Start menu with its icon: a shortcut to the program beside this script, for this user.
rem   install-shortcut.cmd           makes the shortcut (again after the folder has moved)
rem   install-shortcut.cmd /remove   takes it out
rem Windows' own script host makes the shortcut: a PowerShell script would be stopped by the default execution policy.
setlocal
set "menu=%APPDATA%\Microsoft\Windows\Start Menu\Programs"
set "link=%menu%\Bingo 90.lnk"
if /i "%~1"=="/remove" goto remove
if not "%~1"=="" (
  echo usage: install-shortcut.cmd [/remove]
  exit /b 2
)
set "program=%~dp0Bingo.Desktop.exe"
if not exist "%program%" (
  echo The program is not beside this script: "%program%"
  exit /b 1
)
if not exist "%menu%" mkdir "%menu%"
set "maker=%TEMP%\bingo90-shortcut-%RANDOM%.js"
> "%maker%" echo var a = WScript.Arguments, link = WScript.CreateObject("WScript.Shell").CreateShortcut(a.Item(0));
>> "%maker%" echo link.TargetPath = a.Item(1); link.WorkingDirectory = a.Item(2); link.IconLocation = a.Item(1) + ",0";
>> "%maker%" echo link.Description = "Bingo 90"; link.Save();
rem The script's name ends in .js, which picks the language. The folder is passed with a dot after its last backslash, which would otherwise escape the closing quote.
cscript //nologo "%maker%" "%link%" "%program%" "%~dp0."
set "made=%errorlevel%"
del "%maker%"
if not "%made%"=="0" (
  echo The shortcut could not be made.
  exit /b 1
)
echo Made "%link%"
exit /b 0

:remove
if exist "%link%" del "%link%"
if exist "%link%" (
  echo The shortcut could not be removed: "%link%"
  exit /b 1
)
echo Removed "%link%"
exit /b 0
