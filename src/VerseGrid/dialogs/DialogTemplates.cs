/*
 * Links each template name to the method that builds its node tree, so a dialog's Create can ask
 * the registry by name. Nothing is built here; a builder runs when its name is requested, so
 * registration has to come before the first dialog is opened.
 */
using VerseGrid.Platform;

namespace VerseGrid.Dialogs;

/// <summary>The dialogs' templates, registered with the template registry at start-up.</summary>
public static class DialogTemplates
{
    public static void Register(NodeTemplates templates)
    {
        templates.Register(RewardDialog.TemplateName, RewardDialogTemplate.Build);
        templates.Register(AccountDialog.TemplateName, AccountDialogTemplate.Build);
        templates.Register(SevenDialog.TemplateName, SevenDialogTemplate.Build);
        templates.Register(AccountDialog_challenge.TemplateName, ChallengeDialogTemplates.BuildAccount);
        templates.Register(ChallengeFailure.TemplateName, ChallengeDialogTemplates.BuildFailure);
        templates.Register(RateDialog.TemplateName, RateDialogTemplate.Build);
        templates.Register(SettingDialog.TemplateName, SettingDialogTemplate.Build);
        templates.Register(GiftDialog.TemplateName, GiftDialogTemplate.Build);
        // The same builder under a second name, so both names give the same gift layout.
        templates.Register(GiftDialog.ChallengeTemplateName, GiftDialogTemplate.Build);
        // An effect, not a dialog: GiftDialog.PlayEffect creates it by this name for each sparkle
        // over the open chest.
        templates.Register(GiftDialog.SparkleEffect, GiftDialogTemplate.BuildSparkle);
    }
}
