/*
 * Passes arguments and console writers to AppMain.Run, whose result becomes the exit code.
 */
using Rollerline.App;

return AppMain.Run(args, Console.Out, Console.Error, GameBoot.Setup);
