namespace Quillmoor.Core.Supervisors;

/// <summary>What supervisors serve in the idle game: one supervisor at a time, generated from its template.</summary>
public interface ISubordinate
{
    SupervisorTemplateLink GetSupervisorTemplate();

    string SupervisorsTitle { get; }

    ISupervisorsManager Supervisors { get; }
}
