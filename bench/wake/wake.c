/*
 * How long this machine takes to wake a pool of worker threads and meet them again, the way a
 * tile-parallel software rasteriser does for every batch of drawing: the caller posts one semaphore
 * per worker, the workers meet at a barrier, do a few microseconds of work, meet at a second
 * barrier and post back. Usage: wake THREADS [PAUSE_MICROSECONDS] [ROUNDS]
 */
#include <pthread.h>
#include <semaphore.h>
#include <stdio.h>
#include <stdlib.h>
#include <time.h>
#include <unistd.h>

#define MAX_THREADS 256

static sem_t ready[MAX_THREADS], done[MAX_THREADS];
static pthread_barrier_t barrier;

static void *worker(void *arg)
{
    long index = (long)arg;
    for (;;) {
        sem_wait(&ready[index]);
        pthread_barrier_wait(&barrier);
        volatile int sum = 0;
        for (int k = 0; k < 20000; k++)
            sum += k;
        pthread_barrier_wait(&barrier);
        sem_post(&done[index]);
    }
    return NULL;
}

static double now_ms(void)
{
    struct timespec t;
    clock_gettime(CLOCK_MONOTONIC, &t);
    return t.tv_sec * 1e3 + t.tv_nsec / 1e6;
}

int main(int argc, char **argv)
{
    if (argc < 2 || atoi(argv[1]) < 1 || atoi(argv[1]) > MAX_THREADS) {
        fprintf(stderr, "usage: wake THREADS(1-%d) [PAUSE_MICROSECONDS] [ROUNDS]\n", MAX_THREADS);
        return 2;
    }
    int threads = atoi(argv[1]);
    int pause = argc > 2 ? atoi(argv[2]) : 2000;
    int rounds = argc > 3 ? atoi(argv[3]) : 500;
    pthread_barrier_init(&barrier, NULL, threads);
    pthread_t ids[MAX_THREADS];
    for (long i = 0; i < threads; i++) {
        sem_init(&ready[i], 0, 0);
        sem_init(&done[i], 0, 0);
        pthread_create(&ids[i], NULL, worker, (void *)i);
    }
    double total = 0, longest = 0;
    for (int r = 0; r < rounds; r++) {
        /* the pause lets the workers go idle, as they do between batches */
        usleep(pause);
        double start = now_ms();
        for (int i = 0; i < threads; i++)
            sem_post(&ready[i]);
        for (int i = 0; i < threads; i++)
            sem_wait(&done[i]);
        double round = now_ms() - start;
        total += round;
        if (round > longest)
            longest = round;
    }
    printf("%d threads, %d us apart: %.3f ms per round on average, longest %.3f ms (%d rounds)\n",
           threads, pause, total / rounds, longest, rounds);
    return 0;
}
