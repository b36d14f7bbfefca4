using Engine.Logging;
using Lumenkit.Promises;

namespace Lumenkit.Core;

public partial class LocalizationManager
{
    // Sheets are parsed strictly one after another, in the cache's order, so the first sheet to
    // hold a key decides its text; a failing sheet does not stop the ones after it.
    private void LoadSheet(int index)
    {
        if (index >= sheets.Count)
        {
            downloadPromise!.Resolve();
            return;
        }

        var sheet = sheets[index];
        IPromise<string[]> rows;
        try
        {
            rows = sheet.LoadSheet(fresh => Parse(sheet, fresh));
        }
        catch (Exception e)
        {
            LoadFailed(sheet, e);
            LoadSheet(index + 1);
            return;
        }

        rows.Done(loaded =>
        {
            Parse(sheet, loaded);
            LoadSheet(index + 1);
        });
        rows.Catch(e =>
        {
            LoadFailed(sheet, e);
            LoadSheet(index + 1);
        });
    }

    private void Parse(LocalizationSheet sheet, string[] rows)
    {
        try
        {
            SheetParser.Parse(rows, sheet.Separator, dict, LogsEnabled() ? EngineLog.Error : null);
        }
        catch (Exception e)
        {
            EngineLog.Error("LocalizationManager: Error while parsing " + sheet.Name + ": " + e.Message);
        }
    }

    private static void LoadFailed(LocalizationSheet sheet, Exception e) =>
        EngineLog.Error("LocalizationManager: Error while loading " + sheet.Name + ": " + e.Message);
}
