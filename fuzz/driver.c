// The bridge between libFuzzer and the .NET fuzz target (SharpFuzz's libFuzzer protocol). Build:
//   clang -fsanitize=fuzzer driver.c -o driver
// Run:
//   ./driver --target_path=PATH_TO_TARGET [libFuzzer options] CORPUS_DIR...
// The target runs as a child process. One shared memory segment holds the coverage map (filled by
// the instrumented .NET code) followed by the input; two pipes carry the input's length to the child
// and the outcome (0 = fine) back. A child that dies or reports a failure is a crash for libFuzzer.
#include <errno.h>
#include <stdint.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <sys/shm.h>
#include <sys/wait.h>
#include <unistd.h>

enum { COVERAGE = 1 << 16, MAX_INPUT = 1 << 20, CONTROL_FD = 198, STATUS_FD = 199 };

// libFuzzer reads extra coverage counters from this section.
__attribute__((weak, section("__libfuzzer_extra_counters"))) uint8_t counters[COVERAGE];

static uint8_t *shared;
static uint8_t reached[COVERAGE]; // every coverage slot any input reached, for the report at the end
static int shm, to_child, from_child;
static pid_t child, parent;

static void fail(const char *what)
{
    fprintf(stderr, "driver: %s: %s\n", what, strerror(errno));
    exit(1);
}

static void drop_shared(void)
{
    int n = 0;
    for (int i = 0; i < COVERAGE; i++) n += reached[i] != 0;
    if (child > 0 && getpid() == parent) fprintf(stderr, "driver: %d of %d coverage slots of the .NET code reached\n", n, COVERAGE);
    shmctl(shm, IPC_RMID, NULL);
}

static int full_io(int fd, void *buf, size_t n, int writing)
{
    for (size_t done = 0; done < n;)
    {
        ssize_t r = writing ? write(fd, (char *)buf + done, n - done) : read(fd, (char *)buf + done, n - done);
        if (r < 0 && errno == EINTR) continue;
        if (r <= 0) return -1;
        done += (size_t)r;
    }
    return 0;
}

int LLVMFuzzerInitialize(int *argc, char ***argv)
{
    const char *target = NULL, *prefix = "--target_path=";
    for (int i = 1; i < *argc; i++)
        if (strncmp((*argv)[i], prefix, strlen(prefix)) == 0) target = (*argv)[i] + strlen(prefix);
    if (!target || !*target)
    {
        fprintf(stderr, "driver: give the fuzz target as --target_path=PATH\n");
        exit(1);
    }

    parent = getpid();
    int control[2], status[2];
    if (pipe(control) || pipe(status)) fail("pipe");
    shm = shmget(IPC_PRIVATE, COVERAGE + MAX_INPUT, IPC_CREAT | IPC_EXCL | 0600);
    if (shm < 0) fail("shmget");
    atexit(drop_shared);
    shared = shmat(shm, NULL, 0);
    if (shared == (void *)-1) fail("shmat");

    child = fork();
    if (child < 0) fail("fork");
    if (child == 0)
    {
        if (dup2(control[0], CONTROL_FD) < 0 || dup2(status[1], STATUS_FD) < 0) fail("dup2");
        close(control[0]); close(control[1]); close(status[0]); close(status[1]);
        char id[16];
        snprintf(id, sizeof id, "%d", shm);
        setenv("__LIBFUZZER_SHM_ID", id, 1);
        setenv("__LIBFUZZER_CONTROL_PIPE_ID", "198", 1);
        setenv("__LIBFUZZER_STATUS_PIPE_ID", "199", 1);
        execl(target, target, (char *)NULL);
        fail("exec");
    }
    close(control[0]);
    close(status[1]);
    to_child = control[1];
    from_child = status[0];

    int32_t ready;
    if (full_io(from_child, &ready, sizeof ready, 0)) fail("the fuzz target did not start");
    return 0;
}

int LLVMFuzzerTestOneInput(const uint8_t *data, size_t size)
{
    if (size > MAX_INPUT) return 0; // longer than any input the target can take: skip it
    memset(shared, 0, COVERAGE);
    memcpy(shared + COVERAGE, data, size);
    int32_t length = (int32_t)size, outcome = 0;
    if (full_io(to_child, &length, sizeof length, 1) || full_io(from_child, &outcome, sizeof outcome, 0))
    {
        fprintf(stderr, "driver: the fuzz target died on this input\n");
        abort(); // libFuzzer keeps the input as a crash
    }
    memcpy(counters, shared, COVERAGE);
    for (int i = 0; i < COVERAGE; i++) reached[i] |= shared[i];
    if (outcome != 0)
    {
        fprintf(stderr, "driver: the fuzz target failed on this input\n");
        abort();
    }
    return 0;
}
